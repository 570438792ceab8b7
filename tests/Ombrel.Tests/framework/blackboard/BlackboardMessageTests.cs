/*
 * Checks the ways a message reaches a blackboard key: the static Utils.SendBlackboardMessage,
 * which carries a value, and the components and state asset that hold a key name. Listeners
 * registered through the manager record what arrives, and the fixture's captured log shows which
 * refusals are reported and which are silent. Sources are called directly, without stepping the
 * host.
 */
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

public class BlackboardMessageTests
{
    [Fact]
    public void SendBlackboardMessage_sets_the_record_and_dispatches_it()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("B"), BlackboardFixture.Entry<StringVariable>("S"));
        var seen = new List<string>();
        // The value is read inside the listener, so the recorded text proves that the record was
        // set before the dispatch, not after it.
        f.Manager.AddListener("B", v => seen.Add("B=" + ((BoolVariable)v!).m_Value));
        f.Manager.AddListener("S", v => seen.Add("S=" + ((StringVariable)v!).m_Value));

        Utils.SendBlackboardMessage("B", true);
        Utils.SendBlackboardMessage("S", "hello");

        Assert.Equal(["B=True", "S=hello"], seen);
        // The record converts implicitly to bool, so this checks the stored value and not merely
        // that a record exists.
        Assert.True((BoolVariable)f.Manager.GetValue("B")!);
    }

    [Fact]
    public void SendBlackboardMessage_to_an_unknown_key_warns_and_sends_nothing()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("B"));
        Utils.SendBlackboardMessage("Nope", true);
        Assert.Equal([(LogLevel.Warning, "[Blackboard] Key not found: Nope")], f.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SendBlackboardMessage_to_a_key_of_another_type_logs_an_error_and_changes_nothing(bool empty)
    {
        // Two mismatches are covered: an entry with no record at all, and one whose record is an
        // IntVariable holding 5.
        using var f = new BlackboardFixture(empty ? BlackboardFixture.Empty("K") : BlackboardFixture.Entry<IntVariable>("K", v => v.m_Value = 5));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);

        Utils.SendBlackboardMessage("K", true);

        Assert.Empty(f.Calls);
        var (level, text) = Assert.Single(f.Messages);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("BoolVariable", text, StringComparison.Ordinal);
        // Only the IntVariable case has a record to read back, and its 5 must survive the refused
        // message.
        if (!empty)
            Assert.Equal(5, ((IntVariable)f.Manager.GetValue("K")!).m_Value);
    }

    [Fact]
    public void Message_sources_invoke_their_keys()
    {
        using var f = new BlackboardFixture(
            BlackboardFixture.Entry<BoolVariable>("EVT_Plain"),
            BlackboardFixture.Entry<BoolVariable>("EVT_Bool"),
            BlackboardFixture.Entry<BoolVariable>("EVT_Trigger"),
            BlackboardFixture.Entry<BoolVariable>("EVT_Anim"));
        // Each listener is named after its key, so the order of names in Calls shows which source
        // reached which key.
        foreach (var key in new[] { "EVT_Plain", "EVT_Bool", "EVT_Trigger", "EVT_Anim" })
            f.Manager.AddListener(key, f.Make(key).Handle);
        var obj = new GameObject("Sources");
        var plain = obj.AddComponent<BlackboardEventDispatcher>();
        plain.Event = "EVT_Plain";
        var withValue = obj.AddComponent<BlackboardBoolEventDispatcher>();
        withValue.Event = "EVT_Bool";
        withValue.EventValue = true;
        var onTrigger = obj.AddComponent<BlackboardEventOnTrigger>();
        onTrigger.EventOnTrigger = "EVT_Trigger";
        var anim = DataAsset.Create<SendBlackboardMessage>();
        anim.m_OnEnterEvent = "EVT_Anim";

        plain.Dispatch();
        withValue.Dispatch();
        onTrigger.OnTriggerEnter(obj.Transform);
        anim.OnStateEnter(obj, 0);

        Assert.Equal(["EVT_Plain", "EVT_Bool", "EVT_Trigger", "EVT_Anim"], f.Calls);
        Assert.True((BoolVariable)f.Manager.GetValue("EVT_Bool")!);
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void A_trigger_source_with_an_empty_key_sends_nothing()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var obj = new GameObject("Trigger");
        var onTrigger = obj.AddComponent<BlackboardEventOnTrigger>();

        onTrigger.OnTriggerEnter(obj.Transform);

        // An unknown key would log a warning, so an empty log shows that the unset key is not
        // treated as one.
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void Sources_do_nothing_when_there_is_no_manager()
    {
        // A bare host is used because the fixture would add a manager.
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<string>();
        host.Log.MessageLogged += (_, text) => messages.Add(text);
        var dispatcher = new GameObject("D").AddComponent<BlackboardBoolEventDispatcher>();
        dispatcher.Event = "K";

        dispatcher.Dispatch();
        Utils.SendBlackboardMessage("K", "x");

        Assert.Empty(messages);
    }
}
