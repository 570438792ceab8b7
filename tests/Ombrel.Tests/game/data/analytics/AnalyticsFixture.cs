using System.Globalization;
using Engine;
using Engine.Analytics;
using Engine.Scripting;
using Ombrel.Analytics;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Data.Analytics;

/// <summary>A run of the game for analytics: a fresh host whose analytics service is a recorder, a blackboard
/// with one key per kind of analytics record (plus a key without record and a non-analytics one), an analytics
/// manager with key bindings, and the log captured.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public const string COUNTER = "AN_Counter", EMPTY = "AN_Empty", LANGUAGE = "AN_Language", LEVEL = "AN_Level",
        ACTIONS = "AN_Actions", STRING = "AN_String", EVIDENCE = "evd_collected", NO_RECORD = "GM_OnPause", OTHER = "KAR_Rational";

    /// <summary>The parameter name authored on the string-list record.</summary>
    public const string ACTION_FIELD = "action_taken";

    public AnalyticsFixture(bool withManager = true, Action<VelkFramework.Blackboard.Blackboard>? author = null, params string[] quitKeys)
    {
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Host.DateSource = () => new DateTime(2026, 4, 2, 18, 30, 0, DateTimeKind.Utc);
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        Recorder = new AnalyticsRecorder(() => Host.DateSource());
        AnalyticsService.Use(Host, Recorder);

        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        asset.m_Data.Add(Entry<StringVariable>(BlackboardKeys.AN_SendAnalyticEvent));
        asset.m_Data.Add(Entry<AnalyticsCounterVariable>(COUNTER));
        asset.m_Data.Add(Entry<AnalyticsEmptyVariable>(EMPTY));
        asset.m_Data.Add(Entry<AnalyticsLanguageVariable>(LANGUAGE));
        asset.m_Data.Add(Entry<AnalyticsLevelVariable>(LEVEL));
        asset.m_Data.Add(Entry<AnalyticsStingListVariable>(ACTIONS, v => v.m_FieldName = ACTION_FIELD));
        asset.m_Data.Add(Entry<AnalyticsStringVariable>(STRING));
        asset.m_Data.Add(Entry<AnalyticsEvidenceVariable>(EVIDENCE));
        asset.m_Data.Add(new BlackboardData(NO_RECORD, null));
        asset.m_Data.Add(Entry<IntVariable>(OTHER, v => v.m_Value = 4));
        author?.Invoke(asset);
        BlackboardObject = new GameObject("Blackboard");
        BlackboardObject.SetActive(false);
        Blackboard = BlackboardObject.AddComponent<BlackboardManager>();
        Blackboard.BlackboardAsset = asset;
        BlackboardObject.SetActive(true);

        if (withManager)
        {
            Bindings = DataAsset.Create<KeyBindings>("KeyBindings");
            Bindings.m_AnalyticsOnDestroyKeys.AddRange(quitKeys);
            var owner = new GameObject("Analytics");
            owner.SetActive(false);
            Manager = owner.AddComponent<AnalyticsManager>();
            Manager.m_KeyBindings = Bindings;
            owner.SetActive(true);
        }
        Host.Step(0.02f);
    }

    public static BlackboardData Entry<T>(string key, Action<T>? author = null) where T : DataAsset, new()
    {
        var value = DataAsset.Create<T>(key);
        author?.Invoke(value);
        return new BlackboardData(key, value);
    }

    public EngineHost Host { get; }

    public AnalyticsRecorder Recorder { get; }

    public GameObject BlackboardObject { get; }

    public BlackboardManager Blackboard { get; }

    public AnalyticsManager? Manager { get; }

    public KeyBindings? Bindings { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public T Value<T>(string key) where T : DataAsset => (T)Blackboard.GetValue(key)!;

    /// <summary>Asks for the record of <paramref name="key"/> to be sent, as a script does.</summary>
    public void Send(string key) => Utils.SendBlackboardMessage(BlackboardKeys.AN_SendAnalyticEvent, key);

    /// <summary>The events sent so far, each as "name(parameter=value, ...)" with values in invariant culture.</summary>
    public List<string> Events()
    {
        var list = new List<string>();
        foreach (var e in Recorder.Events)
            list.Add(Describe(e));
        return list;
    }

    public static string Describe(AnalyticsEvent e)
    {
        var parts = new List<string>();
        foreach (var pair in e.Parameters)
            parts.Add(pair.Key + "=" + Convert.ToString(pair.Value, CultureInfo.InvariantCulture));
        return e.Name + "(" + string.Join(", ", parts) + ")";
    }

    public List<string> Warnings() => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text).ToList();

    public List<string> Errors() => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToList();

    /// <summary>Starts a machine that runs <paramref name="action"/> in its first state ("Act", whose FINISHED leads
    /// to "Done"), steps one frame and returns the machine.</summary>
    public ScriptMachine Run(ScriptAction action, params FsmVariable[] variables)
    {
        var builder = new ScriptMachineBuilder("Analytics");
        foreach (var variable in variables)
            builder.Variable(variable);
        var machine = builder.State("Act").Do(action).OnFinished("Done").State("Done").Start("Act").AddTo(new GameObject("Script"));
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

    public void Dispose() => Host.Dispose();
}
