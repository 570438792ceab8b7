/*
 * Checks how a tween action's tween relates to the state that started it: when the action
 * finishes, and what becomes of the tween when the state is left, entered again or its target
 * destroyed. The tests keep a reference to the action they give the builder, so they can read
 * CurrentTween and Finished after the machine has moved on. Glide and Author build the actions,
 * Make picks one by name, and Kinds lists the names for the theory. Frames of 0.25 s add up
 * exactly in floats, so a one-second tween completes on the fourth.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Ombrel.Actions;

namespace Ombrel.Tests.Game.Actions;

/// <summary>When tween actions finish, and what happens to their tweens once their state is left.</summary>
public sealed class TweenActionLifecycleTests
{
    private static FSMGlideMoveTo Glide(GameObject target, Vector3 to, float time, bool async)
    {
        var a = new FSMGlideMoveTo();
        a.Reset();
        a.m_TargetObject = target;
        a.m_TargetPosition = to;
        a.m_Global = true;
        a.m_Ease.Set(EaseType.Linear);
        a.m_Time = time;
        a.m_Asynchronous = async;
        return a;
    }

    // Each kind of tween action, made to run one second on the object "Box".
    private static ScriptAction Make(string kind, GameObject box, bool async) => kind switch
    {
        "MoveTo" => Glide(box, new Vector3(1, 0, 0), 1f, async),
        "MoveAdd" => Author<FSMGlideMoveAdd>(a => { a.m_TargetObject = box; a.m_ValuesToAdd = Vector3.UnitX; a.m_Time = 1f; a.m_Asynchronous = async; }),
        "RotateTo" => Author<FSMGlideRotateTo>(a => { a.m_TargetObject = box; a.m_TargetEulerAngle = new Vector3(0, 90, 0); a.m_Time = 1f; a.m_Asynchronous = async; }),
        "AddRotation" => Author<FSMGlideAddRotation>(a => { a.m_TargetObject = box; a.m_EulerAngleToAdd = new Vector3(0, 30, 0); a.m_Time = 1f; a.m_Asynchronous = async; }),
        "Shake" => Author<FSMGlideShakePosition>(a => { a.m_TargetObject = box; a.m_Duration = 1f; a.m_Asynchronous = async; }),
        "Color" => Author<FSMGlideMaterialColor>(a => { a.m_TargetObject = box; a.m_TargetColor = Color.Red; a.m_Time = 1f; a.m_Asynchronous = async; }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Reset runs before the caller's delegate, so the delegate's values win over the defaults and
    /// fields it leaves alone keep them.
    /// </summary>
    private static T Author<T>(Action<T> author) where T : ScriptAction, new()
    {
        var a = new T();
        a.Reset();
        author(a);
        return a;
    }

    /// <summary>
    /// Gives twelve rows, six kinds each with and without async. The names must match the cases in
    /// Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "MoveTo", "MoveAdd", "RotateTo", "AddRotation", "Shake", "Color" })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Asynchronous_finishes_on_enter_otherwise_at_completion(string kind, bool async)
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", Vector3.Zero);
        // Needed by the "Color" kind, which would otherwise warn and finish at once; that would
        // break both the state list and the check for no warnings.
        box.AddComponent<Engine.Rendering.MeshRenderer>();
        var action = (TweenScriptAction)Make(kind, box, async);
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do(action).OnFinished("Done").State("Done"));

        // The first entry is the state after Run, at 0 s; the five frames add those at 0.25, 0.5,
        // 0.75, 1 and 1.25 s.
        var states = new List<string?> { machine.ActiveStateName };
        for (int i = 0; i < 5; i++)
        {
            f.Step(0.25f);
            states.Add(machine.ActiveStateName);
        }

        // An asynchronous action lets the state go on in Run's own frame, so "Done" is there from
        // the first entry. Otherwise "Go" holds until the fifth entry, at 1 s.
        string?[] expected = async
            ? ["Done", "Done", "Done", "Done", "Done", "Done"]
            : ["Go", "Go", "Go", "Go", "Done", "Done"];
        Assert.Equal(expected, states);
        Assert.True(action.CurrentTween!.IsComplete || !action.CurrentTween.IsActive); // the tween ran out either way
        Assert.Empty(f.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_glide_goes_on_after_its_state_is_left_and_its_completion_finishes_nothing(bool byStoppingTheMachine)
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", Vector3.Zero);
        var glide = Glide(box, new Vector3(4, 0, 0), 1f, async: false);
        // "Other" waits 100 s and also has a finish transition to "Done", so a glide completion
        // wrongly credited to it would show as a change of state.
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Go").Do(glide).On("leave", "Other").OnFinished("Done")
            .State("Other").Do<FSMWait>(w => w.m_Time = 100f).OnFinished("Done")
            .State("Done"));

        // The glide is half-way when its state is left. The three frames after that bring the
        // total to 1.25 s, past its end.
        f.Step(0.25f, 2);
        if (byStoppingTheMachine)
            machine.Enabled = false;
        else
            machine.SendEvent("leave");
        f.Step(0.25f, 3);

        Assert.Equal(new Vector3(4, 0, 0), box.Transform.Position); // the tween lived on to its end
        // A disabled machine has no active state, hence null in that case.
        Assert.Equal(byStoppingTheMachine ? null : "Other", machine.ActiveStateName); // and its late completion was ignored
        Assert.False(glide.Finished);
    }

    [Fact]
    public void Entering_the_state_again_kills_the_earlier_tween_so_its_end_cannot_finish_the_new_run()
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", Vector3.Zero);
        var glide = Glide(box, new Vector3(4, 0, 0), 1f, async: false);
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Go").Do(glide).On("again", "Go").OnFinished("Done")
            .State("Done"));

        f.Step(0.25f, 2); // half way: x = 2
        // Must be taken before the event, because entering the state again puts a new tween in
        // CurrentTween.
        var first = glide.CurrentTween!;
        machine.SendEvent("again"); // a new one-second glide from x = 2
        Assert.False(first.IsActive);

        f.Step(0.25f, 2); // the first glide would have completed here
        Assert.Equal("Go", machine.ActiveStateName);
        // At 1 s in all, the second glide has run 0.5 s of its way from x = 2 to 4, so x = 3. The
        // first one, if still alive, would have reached 4 and finished the state.
        GlideMoveTests.AssertNear(new Vector3(3, 0, 0), box.Transform.Position);
        // The second glide began at 0.5 s, so it completes at 1.5 s.
        f.Step(0.25f, 2);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(new Vector3(4, 0, 0), box.Transform.Position);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly()
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", Vector3.Zero);
        var glide = Glide(box, new Vector3(4, 0, 0), 1f, async: true);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(glide));
        f.Step(0.25f);
        // The tween is only a quarter through here. The five frames after it run past its planned
        // end, so both an update and a completion on the destroyed object would have had their
        // chance to log an error.
        EngineObject.Destroy(box);
        f.Step(0.25f, 5);
        Assert.False(glide.CurrentTween!.IsActive);
        Assert.Empty(f.Errors);
    }
}
