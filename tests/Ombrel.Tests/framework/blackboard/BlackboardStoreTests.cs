/*
 * Checks the table that the manager builds from the authored entries of a blackboard asset. Each
 * entry keeps its authored value untouched while play reads and writes a runtime clone, and
 * ReloadData replaces that clone with a new one. The tests also cover key lookup, including keys
 * that collide by hash, and the life of the manager: when its table is built, how Instance finds
 * it, and what quitting or a second host does to it. Most work through BlackboardFixture, whose
 * entries keep the order in which they are passed, so m_Data can be read by index.
 */
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

public class BlackboardStoreTests
{
    [Fact]
    public void Runtime_values_are_clones_and_the_authored_values_never_change()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K", v => v.m_Value = 3));
        var authored = f.Asset.m_Data[0].AuthoredValue;

        var runtime = (IntVariable)f.Manager.GetValue("K")!;
        runtime.m_Value = 9;

        Assert.NotSame(authored, runtime);
        Assert.Equal(3, ((IntVariable)authored!).m_Value);
        // The entry exposes the very record that GetValue returns, so a write through one is seen
        // through the other.
        Assert.Same(runtime, f.Asset.m_Data[0].Value);
    }

    [Fact]
    public void ReloadData_makes_a_fresh_copy_of_the_authored_value_and_keeps_the_listeners()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K", v => v.m_Value = 3));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);
        var before = (IntVariable)f.Manager.GetValue("K")!;
        before.m_Value = 42;

        f.Manager.ReloadData("K");

        var after = (IntVariable)f.Manager.GetValue("K")!;
        Assert.NotSame(before, after);
        Assert.Equal(3, after.m_Value);
        // Reloading swaps the record without telling the listeners; only the Invoke below reaches
        // them.
        Assert.Empty(f.Calls);
        f.Manager.Invoke("K");
        // The single value seen is the new record, which shows both that the listener survived and
        // that it is not handed the old copy with 42.
        Assert.Same(after, Assert.Single(a.Seen));
    }

    /// <summary>
    /// SetValue has no row here because it ignores an unknown key without a warning, which has its
    /// own test.
    /// </summary>
    public static TheoryData<string, Action<BlackboardManager>> UnknownKeyOperations => new()
    {
        { "Invoke", m => m.Invoke("Missing") },
        { "GetValue", m => Assert.Null(m.GetValue("Missing")) },
        { "AddListener", m => m.AddListener("Missing", _ => { }) },
        { "RemoveListener", m => m.RemoveListener("Missing", _ => { }) },
        { "ReloadData", m => m.ReloadData("Missing") },
    };

    [Theory]
    [MemberData(nameof(UnknownKeyOperations))]
    public void Operations_on_an_unknown_key_log_the_warning_with_the_key(string operation, Action<BlackboardManager> run)
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);

        run(f.Manager);

        // The operation name is passed as the failure message, so a failing row can be told apart.
        Assert.True(f.Messages.Count == 1, operation);
        Assert.Equal((LogLevel.Warning, "[Blackboard] Key not found: Missing"), f.Messages[0]);
        Assert.Empty(f.Calls);
    }

    [Fact]
    public void SetValue_of_an_unknown_key_is_silent()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        f.Manager.SetValue("Missing", DataAsset.Create<BoolVariable>());
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_entry_and_warns()
    {
        using var f = new BlackboardFixture(
            BlackboardFixture.Entry<IntVariable>("K", v => v.m_Value = 1),
            BlackboardFixture.Entry<IntVariable>("K", v => v.m_Value = 2));

        Assert.Equal(1, ((IntVariable)f.Manager.GetValue("K")!).m_Value);
        Assert.Contains((LogLevel.Warning, "[Blackboard] Duplicate key ignored: K"), f.Messages);
    }

    // Two keys with the same 32-bit hash (FNV-1a over UTF-16), found by search.
    private const string kKey = "K_bfDXqjie";
    private const string kSameHash = "K_TIlaJkWq";

    [Fact]
    public void A_key_that_only_shares_the_hash_of_an_entry_is_unknown_and_reaches_nothing()
    {
        // Guards the premise of the test: if the hash function changed and the keys no longer
        // collided, the checks below would pass without testing a collision.
        Assert.Equal(StringId.StringToId(kKey), StringId.StringToId(kSameHash));
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>(kKey, v => v.m_Value = 3));
        var a = f.Make("A");
        f.Manager.AddListener(kKey, a.Handle);
        var record = f.Manager.GetValue(kKey);

        f.Manager.SetValue(kSameHash, DataAsset.Create<IntVariable>());
        Assert.Null(f.Manager.GetValue(kSameHash));
        f.Manager.Invoke(kSameHash);
        f.Manager.AddListener(kSameHash, a.Handle);
        f.Manager.ReloadData(kSameHash);

        Assert.False(f.Manager.HasKey(kSameHash));
        Assert.Same(record, f.Manager.GetValue(kKey));
        Assert.Equal(3, ((IntVariable)record!).m_Value);
        Assert.Empty(f.Calls);
        // The one listener is the one added under kKey; the AddListener call with the colliding
        // key must not attach a second.
        Assert.Equal(1, f.Asset.m_Data[0].ListenerCount);
        // The four warnings come from GetValue, Invoke, AddListener and ReloadData. SetValue and
        // HasKey add none.
        Assert.Equal(4, f.Messages.Count(m => m == (LogLevel.Warning, "[Blackboard] Key not found: " + kSameHash)));
    }

    [Fact]
    public void An_authored_key_with_a_taken_hash_is_refused_with_a_warning_and_the_first_stays()
    {
        using var f = new BlackboardFixture(
            BlackboardFixture.Entry<IntVariable>(kKey, v => v.m_Value = 1),
            BlackboardFixture.Entry<IntVariable>(kSameHash, v => v.m_Value = 2));

        Assert.Equal(1, ((IntVariable)f.Manager.GetValue(kKey)!).m_Value);
        // The asset holds two entries, but only the first gets into the manager's table.
        Assert.Equal(1, f.Manager.EntryCount);
        Assert.Contains((LogLevel.Warning, "[Blackboard] Key " + kSameHash + " has the same hash as " + kKey + " and is ignored."), f.Messages);
    }

    private sealed class SomeState : VelkFramework.Core.GenericStateMachine.State
    {
    }

    [Fact]
    public void The_runtime_copy_owns_its_data_and_shares_its_references()
    {
        var state = DataAsset.Create<SomeState>("Act1");
        var target = new GameObject("Camera");
        using var f = new BlackboardFixture(
            BlackboardFixture.Entry<AudioVariable>("Audio", v => v.m_AudioKeys = ["rain"]),
            BlackboardFixture.Entry<SlotsInfoVariable>("Slots", v => v.m_SlotsInfo = [new SlotInfo { m_SlotIndex = 0, m_NextCard = "Act1" }]),
            BlackboardFixture.Entry<GameStateVariable>("State", v => v.m_State = state),
            BlackboardFixture.Entry<MainMonitorVariable>("Monitor", v => v.m_TargetCamera = target),
            BlackboardFixture.Entry<CustomVariable>("Custom", v => v.m_ValueC.m_Color = new Color(1, 0, 0, 1)));
        // Looks the record up again on each call, so after a ReloadData it returns the new copy
        // and not a stale one.
        T Runtime<T>(string key) where T : DataAsset => (T)f.Manager.GetValue(key)!;
        T Authored<T>(int index) where T : DataAsset => (T)f.Asset.m_Data[index].AuthoredValue!;

        // Play changes every kind of field of the runtime records.
        Runtime<AudioVariable>("Audio").AddItem("wind");
        // Writes into an existing slot on purpose: a copy of the list alone would still share its
        // SlotInfo objects, and the authored "Act1" would turn into "Act3".
        Runtime<SlotsInfoVariable>("Slots").m_SlotsInfo![0].m_NextCard = "Act3";
        Runtime<SlotsInfoVariable>("Slots").UpdateInfo("Act2", 1);
        Runtime<CustomVariable>("Custom").m_ValueC.m_Color = new Color(0, 1, 0, 1);

        Assert.Equal(["rain"], Authored<AudioVariable>(0).m_AudioKeys!);
        Assert.Equal("Act1", Assert.Single(Authored<SlotsInfoVariable>(1).m_SlotsInfo!).m_NextCard);
        Assert.Equal(new Color(1, 0, 0, 1), Authored<CustomVariable>(4).m_ValueC.m_Color);
        // References to assets and scene objects are kept, not copied.
        Assert.Same(state, Runtime<GameStateVariable>("State").m_State);
        Assert.Same(target, Runtime<MainMonitorVariable>("Monitor").m_TargetCamera);

        // A reset starts again from the untouched authored values, and can be repeated.
        for (int i = 0; i < 2; i++)
        {
            // The second pass is the telling one. If a reload handed out the authored lists
            // themselves, the "again" item and the Clear at the end of the first pass would show
            // up here.
            f.Manager.ReloadData("Audio");
            f.Manager.ReloadData("Slots");
            Assert.Equal(["rain"], Runtime<AudioVariable>("Audio").m_AudioKeys!);
            Assert.Equal("Act1", Assert.Single(Runtime<SlotsInfoVariable>("Slots").m_SlotsInfo!).m_NextCard);
            Runtime<AudioVariable>("Audio").AddItem("again");
            Runtime<SlotsInfoVariable>("Slots").m_SlotsInfo!.Clear();
        }
    }

    [Fact]
    public void The_table_is_built_once_per_manager()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        var first = f.Manager.GetValue("K");

        // The fixture has already built the table by activating the manager. An explicit call and
        // a read of Instance are two further routes that must not rebuild it, or the record would
        // be replaced.
        f.Manager.InitializeBlackboard();
        _ = BlackboardManager.Instance;

        Assert.Equal(1, f.InitializeCount);
        Assert.Same(first, f.Manager.GetValue("K"));
    }

    [Fact]
    public void Instance_finds_the_manager_and_initializes_it_before_its_own_creation_step()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>();
        board.m_Data.Add(new BlackboardData("K", DataAsset.Create<IntVariable>()));
        var obj = new GameObject("Root");
        // Kept inactive until both components and the asset are in place, so the creation steps
        // run together, in the order of adding, on SetActive(true).
        obj.SetActive(false);
        // The early reader's creation step runs before the manager's on the same object.
        var reader = obj.AddComponent<EarlyReader>();
        var manager = obj.AddComponent<BlackboardManager>();
        manager.BlackboardAsset = board;
        int initialized = 0;
        manager.OnBlackboardInitialize = () => initialized++;

        obj.SetActive(true);

        Assert.Same(manager, reader.Found);
        Assert.True(reader.SawValue);
        // Reading Instance from the reader built the table early, and the manager's own creation
        // step must then not build it again.
        Assert.Equal(1, initialized);
    }

    [Fact]
    public void Instance_is_null_without_a_manager_and_after_the_manager_is_destroyed()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        Assert.Same(f.Manager, BlackboardManager.Instance);

        EngineObject.Destroy(f.ManagerObject);
        // The step lets the destruction take effect before Instance is read.
        f.Host.Step(0.1f);

        Assert.Null(BlackboardManager.Instance);
    }

    [Fact]
    public void A_new_host_starts_without_the_old_hosts_manager()
    {
        var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        Assert.NotNull(BlackboardManager.Instance);
        // No quit: the old manager stays alive, only the new host must not see it.
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Assert.Null(BlackboardManager.Instance);
        Assert.False(BlackboardManager.IsApplicationQuitting);
        // Keeps the old board reachable up to this point, so the null above cannot be due to its
        // collection.
        GC.KeepAlive(f);
    }

    [Fact]
    public void The_quit_step_clears_all_listeners_and_Instance_stops_searching()
    {
        var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("A"), BlackboardFixture.Entry<BoolVariable>("B"));
        f.Manager.AddListener("A", f.Make("a").Handle);
        f.Manager.AddListener("B", f.Make("b").Handle);
        var removalsDuringTeardown = new List<bool>();
        var listener = new GameObject("Listener").AddComponent<QuitProbe>();
        listener.OnDisabled = () => removalsDuringTeardown.Add(BlackboardManager.Instance is null);

        f.Host.Quit();

        Assert.All(f.Asset.m_Data, e => Assert.Equal(0, e.ListenerCount));
        Assert.True(BlackboardManager.IsApplicationQuitting);
        Assert.Null(BlackboardManager.Instance);
        Assert.Single(removalsDuringTeardown);
    }

    [Fact]
    public void GetOwnerListeners_names_engine_objects_and_script_action_owners_and_skips_the_rest()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var component = new GameObject("Comp").AddComponent<QuitProbe>();
        var stateMachineObject = new GameObject("FSM");
        var action = new FakeScriptAction(stateMachineObject);
        var plain = f.Make("plain");
        f.Manager.AddListener("K", component.Handle);
        f.Manager.AddListener("K", plain.Handle);
        f.Manager.AddListener("K", action.Handle);

        var owners = f.Asset.m_Data[0].GetOwnerListeners();

        // The action is listed by its ListenerOwner, not by itself, and comes first although it
        // was registered last. The plain listener is neither an engine object nor an owner, so it
        // is left out.
        Assert.Equal([stateMachineObject, component], owners);
    }

    /// <summary>
    /// Stores what it finds in Awake because the test can only assert once activation is over.
    /// SawValue stays false if either the manager or the record is missing.
    /// </summary>
    private sealed class EarlyReader : Behaviour
    {
        public BlackboardManager? Found { get; private set; }

        public bool SawValue { get; private set; }

        protected override void Awake()
        {
            Found = BlackboardManager.Instance;
            SawValue = Found?.GetValue("K") is IntVariable;
        }
    }

    /// <summary>
    /// Serves two tests: OnDisabled lets one run code during teardown, and Handle gives the other a
    /// delegate whose target is an engine object.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public Action? OnDisabled { get; set; }

        public void Handle(DataAsset? value) { }

        protected override void OnDisable() => OnDisabled?.Invoke();
    }

    /// <summary>
    /// Stands for a listener that is not an engine object itself and can be traced to one only
    /// through ListenerOwner.
    /// </summary>
    private sealed class FakeScriptAction(GameObject owner) : IBlackboardListenerOwner
    {
        public GameObject? ListenerOwner => owner;

        public void Handle(DataAsset? value) { }
    }
}
