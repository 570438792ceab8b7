using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;

namespace Ombrel.Tests.Game.Data.Actions;

/// <summary>A run of the game for the save-slot actions: a fresh host on its own data folder, a blackboard whose
/// reloads are recorded, the save-slot controller started (its game board loaded), a clock the test sets, and
/// the log captured. Either part can be left out.</summary>
public sealed class SlotActionFixture : IDisposable
{
    /// <summary>Keys of the game board.</summary>
    public static readonly string[] GlobalKeys = ["GM_CreditsPlayed", "GM_SlotsInfo"];
    /// <summary>Keys of a slot board.</summary>
    public static readonly string[] SlotKeys = ["KAR_Rational", "PR_StateName", "HUD_ChangeTime"];

    /// <summary>States of the test machine: the action runs in "Act"; its FINISHED leads to "Done", the events
    /// "empty" and "filled" to the states of those names.</summary>
    public const string ACT = "Act", DONE = "Done", EMPTY = "Empty", FILLED = "Filled";

    /// <summary>Records every reload of a key, in order.</summary>
    public sealed class RecordingBlackboardManager : BlackboardManager
    {
        public List<string> Reloads { get; } = new();

        public override void ReloadData(string key)
        {
            Reloads.Add(key);
            base.ReloadData(key);
        }
    }

    public SlotActionFixture(bool withBlackboard = true, bool withSlotsInfo = true, bool withController = true)
    {
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Host.DateSource = () => Now;
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        if (withBlackboard)
        {
            var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
            asset.m_Data.Add(SaveBoardFixture.Entry<BoolVariable>("GM_CreditsPlayed"));
            asset.m_Data.Add(SaveBoardFixture.Entry<IntVariable>("KAR_Rational", v => v.m_Value = 5));
            asset.m_Data.Add(SaveBoardFixture.Entry<StringVariable>("PR_StateName", v => v.m_Value = "Prologue"));
            if (withSlotsInfo)
                asset.m_Data.Add(SaveBoardFixture.Entry<SlotsInfoVariable>("GM_SlotsInfo"));
            asset.m_Data.Add(SaveBoardFixture.Entry<TimeVariable>("HUD_ChangeTime", v => v.m_Hours = 9));
            var managerObject = new GameObject("Blackboard");
            managerObject.SetActive(false);
            Manager = managerObject.AddComponent<RecordingBlackboardManager>();
            Manager.BlackboardAsset = asset;
            managerObject.SetActive(true);
        }
        if (withController)
        {
            var bindings = DataAsset.Create<KeyBindings>("KeyBindings");
            bindings.m_GlobalKeys.AddRange(GlobalKeys);
            bindings.m_SlotKeys.AddRange(SlotKeys);
            var owner = new GameObject("Saves");
            owner.SetActive(false);
            Controller = owner.AddComponent<BlackboardSaveLoadController>();
            Controller.m_KeyBindings = bindings;
            owner.SetActive(true);
        }
        Host.Step(0.02f);
    }

    public EngineHost Host { get; }

    public RecordingBlackboardManager? Manager { get; }

    public BlackboardSaveLoadController? Controller { get; }

    /// <summary>What the host's clock reads at first.</summary>
    public static readonly DateTime Start = new(2024, 3, 1, 20, 15, 0, DateTimeKind.Utc);

    /// <summary>What the host's clock reads.</summary>
    public DateTime Now { get; set; } = Start;

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public BlackboardSaveLoadController Saves => Controller!;

    public T Value<T>(string key) where T : DataAsset => (T)Manager!.GetValue(key)!;

    public SlotsInfoVariable SlotsInfo => Value<SlotsInfoVariable>("GM_SlotsInfo");

    /// <summary>Whether a copy of save name <paramref name="name"/> exists in the host's data folder.</summary>
    public bool Exists(string name)
        => File.Exists(Path.Combine(Host.DataPath, name + ".save_0")) || File.Exists(Path.Combine(Host.DataPath, name + ".save_1"));

    public void Play(int rational, string state)
    {
        Value<IntVariable>("KAR_Rational").m_Value = rational;
        Value<StringVariable>("PR_StateName").m_Value = state;
    }

    /// <summary>Plays slot <paramref name="index"/> to <paramref name="card"/> and saves it; the slot stays selected.</summary>
    public void SaveSlot(int index, int rational, string card)
    {
        Saves.CurrentSlot(index, true);
        Play(rational, card);
        SlotsInfo.UpdateInfo(card, index);
        Assert.True(Saves.SaveSlotBoard());
    }

    /// <summary>The test machine with <paramref name="action"/> in its "Act" state, entered from "Idle" on "go".</summary>
    public static ScriptMachineBuilder Machine(ScriptAction action)
        => new ScriptMachineBuilder("Saves")
            .State("Idle").On("go", ACT)
            .State(ACT).Do(action).OnFinished(DONE).On("empty", EMPTY).On("filled", FILLED)
            .State(DONE).State(EMPTY).State(FILLED);

    /// <summary>Starts a machine that runs <paramref name="action"/> in its first state, steps one frame and
    /// returns the machine. Reloads recorded so far are forgotten first.</summary>
    public ScriptMachine Run(ScriptAction action)
    {
        Manager?.Reloads.Clear();
        var machine = Machine(action).Start(ACT).AddTo(new GameObject("Script"));
        Host.Step(0.02f);
        return machine;
    }

    /// <summary>A new action the way authoring makes it: reset, then configured.</summary>
    public static T Authored<T>(Action<T>? author = null) where T : ScriptAction, new()
    {
        var action = new T();
        action.Reset();
        author?.Invoke(action);
        return action;
    }

    public bool Warned(string part) => Messages.Exists(m => m.Level == LogLevel.Warning && m.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
