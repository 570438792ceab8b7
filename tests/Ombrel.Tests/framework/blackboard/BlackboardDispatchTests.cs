/*
 * Pins down how a blackboard key calls its listeners: in what order, with which record, and what
 * happens when a listener changes the registrations, dispatches again or throws. The tests build a
 * fixture with one or two entries, register listeners through its manager, invoke the key and
 * compare the names gathered in Calls. A listener from Make notes its name before it runs its Also
 * hook, so a nested dispatch shows up after the name of the listener that started it. Listeners
 * run newest first, so read the AddListener calls from the bottom up to get the expected order.
 * Two tests measure allocated bytes instead and need a warm-up dispatch before the measurement.
 */
using Engine;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

public class BlackboardDispatchTests
{
    [Fact]
    public void Listeners_run_newest_first_and_share_one_record()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        var a = f.Make("A");
        var b = f.Make("B");
        var c = f.Make("C");
        f.Manager.AddListener("K", a.Handle);
        f.Manager.AddListener("K", b.Handle);
        f.Manager.AddListener("K", c.Handle);

        f.Manager.Invoke("K");

        Assert.Equal(["C", "B", "A"], f.Calls);
        var record = f.Manager.GetValue("K");
        // Without this check the comparison below would also pass if the entry held null and each
        // listener had been handed null.
        Assert.NotNull(record);
        Assert.All([a, b, c], l => Assert.Same(record, Assert.Single(l.Seen)));
    }

    [Fact]
    public void A_listener_sees_fields_changed_by_an_earlier_one()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        var seen = new List<int>();
        // The names give the order of running, not of registration: late is added first and
        // therefore runs second, after early has written 7 into the record they share.
        var late = f.Make("late");
        late.Also = v => seen.Add(((IntVariable)v!).m_Value);
        var early = f.Make("early");
        early.Also = v => ((IntVariable)v!).m_Value = 7;
        f.Manager.AddListener("K", late.Handle);
        f.Manager.AddListener("K", early.Handle);

        f.Manager.Invoke("K");

        Assert.Equal([7], seen);
    }

    [Fact]
    public void A_callback_registered_twice_runs_twice_and_one_removal_removes_one()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);
        f.Manager.AddListener("K", a.Handle);
        f.Manager.Invoke("K");
        Assert.Equal(["A", "A"], f.Calls);

        // A new delegate of the same receiver and handler is equal to the registered one.
        f.Manager.RemoveListener("K", new Action<DataAsset?>(a.Handle));
        // Drops the two calls of the first dispatch, so the single A that follows can only come
        // from the registration that was left.
        f.Calls.Clear();
        f.Manager.Invoke("K");
        Assert.Equal(["A"], f.Calls);
    }

    [Fact]
    public void Removing_a_listener_that_was_never_added_changes_nothing()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var a = f.Make("A");
        var other = f.Make("A");
        f.Manager.AddListener("K", a.Handle);
        // Same handler, other receiver: not equal.
        f.Manager.RemoveListener("K", other.Handle);
        f.Manager.Invoke("K");
        Assert.Equal(["A"], f.Calls);
        Assert.Empty(f.Messages);
    }

    /// <summary>
    /// The walk keeps the set of listeners it began with. The remover is newer and runs before the
    /// victim, so the victim is already unregistered when its turn comes, yet it is still called.
    /// The second dispatch starts without it, and removing it once more has no effect.
    /// </summary>
    [Fact]
    public void A_listener_removed_during_a_dispatch_still_runs_in_it_but_not_in_the_next()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var victim = f.Make("victim");
        var remover = f.Make("remover");
        remover.Also = _ => f.Manager.RemoveListener("K", victim.Handle);
        f.Manager.AddListener("K", victim.Handle);
        f.Manager.AddListener("K", remover.Handle);

        f.Manager.Invoke("K");
        f.Manager.Invoke("K");

        Assert.Equal(["remover", "victim", "remover"], f.Calls);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_waits_for_the_next_one_and_then_runs_first()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var added = f.Make("added");
        var adder = f.Make("adder");
        var old = f.Make("old");
        adder.Also = _ =>
        {
            // The name is noted before this hook runs, so the count is 1 only in the first
            // dispatch. In the second one added and adder have both been noted after the first two
            // calls, the count is 4, and nothing is registered again.
            if (f.Calls.Count == 1)
                f.Manager.AddListener("K", added.Handle);
        };
        f.Manager.AddListener("K", old.Handle);
        f.Manager.AddListener("K", adder.Handle);

        f.Manager.Invoke("K");
        f.Manager.Invoke("K");

        Assert.Equal(["adder", "old", "added", "adder", "old"], f.Calls);
    }

    [Fact]
    public void Clearing_the_listeners_during_a_dispatch_does_not_cut_it_short()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var a = f.Make("A");
        var clearer = f.Make("clearer");
        // Clears the registrations on the asset itself while the walk is under way. A is still
        // called in this dispatch, and the second Invoke adds no call at all.
        clearer.Also = _ => f.Asset.ClearListeners();
        f.Manager.AddListener("K", a.Handle);
        f.Manager.AddListener("K", clearer.Handle);

        f.Manager.Invoke("K");
        f.Manager.Invoke("K");

        Assert.Equal(["clearer", "A"], f.Calls);
    }

    /// <summary>
    /// Two walks over the same key overlap here. The outer one stops inside second, the inner one
    /// calls all three listeners, and the outer one then resumes at third, so third is noted twice:
    /// once before inner-end and once after it.
    /// </summary>
    [Fact]
    public void A_dispatch_of_the_same_key_from_a_listener_calls_everyone_and_the_outer_one_finishes()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var first = f.Make("first");
        var second = f.Make("second");
        var third = f.Make("third");
        int depth = 0;
        second.Also = _ =>
        {
            // Only the first call nests. The inner walk reaches this hook with depth 1 and passes
            // by, which keeps the recursion from running without end; the later plain dispatch
            // does not nest either.
            if (depth++ == 0)
            {
                f.Calls.Add("inner-begin");
                f.Manager.Invoke("K");
                f.Calls.Add("inner-end");
            }
        };
        f.Manager.AddListener("K", third.Handle);
        f.Manager.AddListener("K", second.Handle);
        f.Manager.AddListener("K", first.Handle);

        f.Manager.Invoke("K");

        Assert.Equal(
            ["first", "second", "inner-begin", "first", "second", "third", "inner-end", "third"],
            f.Calls);
        // The scratch list is left empty, so the next dispatch is an ordinary one.
        f.Calls.Clear();
        f.Manager.Invoke("K");
        Assert.Equal(["first", "second", "third"], f.Calls);
    }

    [Fact]
    public void A_nested_dispatch_sees_a_listener_added_before_it_started()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var late = f.Make("late");
        var trigger = f.Make("trigger");
        var tail = f.Make("tail");
        bool done = false;
        trigger.Also = _ =>
        {
            if (done)
                return;
            // Set before the nested Invoke, because that walk calls trigger again and would
            // otherwise register late and dispatch once more at every level.
            done = true;
            f.Manager.AddListener("K", late.Handle);
            f.Manager.Invoke("K");
        };
        f.Manager.AddListener("K", tail.Handle);
        f.Manager.AddListener("K", trigger.Handle);

        f.Manager.Invoke("K");

        // Inner: late, trigger, tail. Outer continues with tail only (late was not in its snapshot).
        Assert.Equal(["trigger", "late", "trigger", "tail", "tail"], f.Calls);
    }

    [Fact]
    public void A_listener_may_dispatch_another_key_inside_the_same_call()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("A"), BlackboardFixture.Entry<BoolVariable>("B"));
        var onA1 = f.Make("A1");
        var onA2 = f.Make("A2");
        var onB = f.Make("B");
        onA1.Also = _ => f.Manager.Invoke("B");
        f.Manager.AddListener("A", onA2.Handle);
        f.Manager.AddListener("A", onA1.Handle);
        f.Manager.AddListener("B", onB.Handle);

        f.Manager.Invoke("A");

        // B's listener runs between the two listeners of A, so the inner dispatch is completed on
        // the spot and not queued until A's walk is over.
        Assert.Equal(["A1", "B", "A2"], f.Calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        var after = f.Make("after");
        // Registered last so that it throws first; in the other order the second listener would
        // already have run and the test would show nothing about carrying on after a throw.
        var bad = f.Make("bad");
        bad.Also = _ => throw new InvalidOperationException("boom");
        f.Manager.AddListener("K", after.Handle);
        f.Manager.AddListener("K", bad.Handle);

        f.Manager.Invoke("K");
        f.Manager.Invoke("K");

        Assert.Equal(["bad", "after", "bad", "after"], f.Calls);
        // One logged exception for each of the two dispatches: a listener that throws stays
        // registered and is called again the next time.
        Assert.Equal(2, f.Messages.Count(m => m.Level == LogLevel.Exception && m.Text.Contains("boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing value does not suppress the dispatch: the listener is called once with null, and
    /// nothing is logged. A listener therefore has to be ready for a null record.
    /// </summary>
    [Fact]
    public void An_entry_without_an_authored_value_dispatches_null()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Empty("K"));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);

        f.Manager.Invoke("K");

        Assert.Equal(["A"], f.Calls);
        Assert.Null(Assert.Single(a.Seen));
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void SetValue_hands_the_given_record_to_the_listeners()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        var a = f.Make("A");
        f.Manager.AddListener("K", a.Handle);
        var mine = DataAsset.Create<IntVariable>("mine");

        f.Manager.SetValue("K", mine);
        // Storing a record does not notify anyone; the listeners hear of it only through the
        // Invoke that follows. They then get the very object that was stored, not a copy.
        Assert.Empty(f.Calls);
        f.Manager.Invoke("K");

        Assert.Same(mine, Assert.Single(a.Seen));
        Assert.Same(mine, f.Manager.GetValue("K"));
    }

    [Fact]
    public void A_throw_inside_a_nested_dispatch_of_the_same_key_leaves_no_callbacks_behind()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        // The fixture's only entry, kept at hand so that its dispatching flag can be read once
        // both walks are over.
        var entry = f.Asset.m_Data[0];
        var outer = f.Make("outer");
        var bad = f.Make("bad");
        var tail = f.Make("tail");
        int depth = 0;
        outer.Also = _ =>
        {
            if (depth++ == 0)
                f.Manager.Invoke("K");
        };
        bad.Also = _ => throw new InvalidOperationException("boom");
        f.Manager.AddListener("K", tail.Handle);
        f.Manager.AddListener("K", bad.Handle);
        f.Manager.AddListener("K", outer.Handle);

        f.Manager.Invoke("K");

        // Inner walk: outer, bad, tail; the outer walk then goes on with bad and tail.
        Assert.Equal(["outer", "outer", "bad", "tail", "bad", "tail"], f.Calls);
        // The flag must be down again although a listener threw in the inner and in the outer
        // walk. The plain dispatch afterwards checks the same from outside: each listener is
        // called exactly once, with no callback left over from the earlier walks.
        Assert.False(entry.IsDispatching);
        f.Calls.Clear();
        f.Manager.Invoke("K");
        Assert.Equal(["outer", "bad", "tail"], f.Calls);
    }

    [Fact]
    public void A_dispatch_to_four_listeners_allocates_nothing_also_when_nested()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        int calls = 0;
        bool nest = true;
        for (int i = 0; i < 3; i++)
            f.Manager.AddListener("K", _ => calls++);
        // Added last, so it runs first and nests before the three counting listeners of the outer
        // walk are reached. Lowering the flag around the inner Invoke limits the nesting to one
        // level, and raising it again makes each of the measured dispatches nest too.
        f.Manager.AddListener("K", _ =>
        {
            if (nest)
            {
                nest = false;
                f.Manager.Invoke("K");
                nest = true;
            }
        });
        // Warm-up: the scratch list grows to its working size once.
        f.Manager.Invoke("K");

        // The counter covers this thread only. The listeners' delegates were created before this
        // point, so they do not count, and nothing that allocates may be put between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            f.Manager.Invoke("K");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each Invoke counts 3 calls in the inner walk and 3 in the outer one, which makes 6;
        // there are 101 of them, the warm-up and the 100 measured.
        Assert.Equal(101 * 6, calls);
    }

    [Fact]
    public void Changes_made_around_a_nested_dispatch_give_each_walk_the_set_it_started_with()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        var x = f.Make("X");
        var y = f.Make("Y");
        var tail = f.Make("tail");
        var head = f.Make("head");
        int depth = 0;
        head.Also = _ =>
        {
            // Only the outer call changes the registrations. The outer walk began with head, X and
            // tail and still calls X after its removal, while the inner walk starts after the
            // removal and before Y is added, so it calls just head and tail.
            if (depth++ > 0)
                return;
            f.Manager.RemoveListener("K", x.Handle);
            f.Manager.Invoke("K");                 // no X any more
            f.Manager.AddListener("K", y.Handle);
        };
        f.Manager.AddListener("K", tail.Handle);
        f.Manager.AddListener("K", x.Handle);
        f.Manager.AddListener("K", head.Handle);

        f.Manager.Invoke("K");
        Assert.Equal(["head", "head", "tail", "X", "tail"], f.Calls);

        f.Calls.Clear();
        // Starting at 1 makes head's hook return at once, so this dispatch shows the registrations
        // as the first one left them: X gone, and Y, the newest, in front.
        depth = 1;
        f.Manager.Invoke("K");
        Assert.Equal(["Y", "head", "tail"], f.Calls);
    }

    [Fact]
    public void Adding_and_removing_listeners_allocates_nothing_in_steady_play_also_during_a_dispatch()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("K"));
        int calls = 0;
        // Kept in one variable so that adding and removing it in the loops reuses the same
        // delegate instead of creating a new one each time.
        Action<DataAsset?> extra = _ => calls++;
        bool churn = false;
        f.Manager.AddListener("K", _ => calls++);
        f.Manager.AddListener("K", _ =>
        {
            // A script state entered and left inside the dispatch: the array it walks must be left alone.
            if (!churn)
                return;
            f.Manager.AddListener("K", extra);
            f.Manager.RemoveListener("K", extra);
        });
        // Raised before the warm-up, so that the first dispatch already goes through the add and
        // remove inside the walk and any storage this needs is there before measuring begins.
        churn = true;
        f.Manager.Invoke("K");                     // warm-up: the spare array exists from here on

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Manager.AddListener("K", extra);
            f.Manager.RemoveListener("K", extra);
            f.Manager.Invoke("K");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One call for each of the 101 dispatches, all from the first listener. The extra callback
        // is never run: outside it is removed before the Invoke, and inside it joins too late for
        // the current walk and is gone before the next.
        Assert.Equal(101, calls);
    }

    [Fact]
    public void A_key_is_found_by_its_text_whatever_string_object_carries_it_and_a_renamed_entry_moves()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<IntVariable>("SYS_Key"));
        var a = f.Make("A");
        f.Manager.AddListener("SYS_Key", a.Handle);
        // Joined at run time so that it is a new string object; two literals joined with a plus
        // would be folded into the same constant, and the test would then prove nothing about
        // comparing by text.
        string built = string.Concat("SYS_", "Key".AsSpan());
        Assert.NotSame("SYS_Key", built);

        f.Manager.Invoke(built);
        f.Manager.Invoke("SYS_Key");
        Assert.Equal(["A", "A"], f.Calls);

        // Renaming the entry makes the old text unknown, even for a string object seen before.
        f.Asset.m_Data[0].Key = "SYS_Other";
        f.Calls.Clear();
        f.Manager.Invoke("SYS_Key");
        Assert.Empty(f.Calls);
    }
}
