/*
 * Plays out sips from a coffee cup, frame by frame, and checks the count, the cup's place and the
 * messages sent around each sip. MakeCup builds a cup with a small animator and a chosen starting
 * count, a test clicks it, and m_F.Step moves time on in frames of 0.05 s. A sip lasts as long as
 * its animation plus its own entry in the durations array. During it the raycaster is off and
 * pause is locked, and both must be given back however the sip ends. The last test covers the
 * separate mug follower.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Game.Player.Follow.LookMathTests;

namespace Ombrel.Tests.Game.Player.Inspect;

/// <summary>The coffee cup: one sip per click held up to the face, the count, the pause locks and the fall.</summary>
public sealed class CoffeeBehaviourTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no count,
    /// event or warning carries over; Dispose then closes the fixture.
    /// </summary>
    private readonly InHandFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    private static readonly Vector3 s_CupPlace = new(0.4f, 0.8f, 1.5f);

    // A sip of 0.5 s for each count, started by "Animate"; "Reset" goes back to rest.
    private static AnimatorDefinition CupAnimation()
    {
        var definition = DataAsset.Create<AnimatorDefinition>("Cup");
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "Sips", m_Type = AnimatorParameterType.Int });
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "Animate", m_Type = AnimatorParameterType.Trigger });
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "Reset", m_Type = AnimatorParameterType.Trigger });
        var layer = new AnimatorLayer { m_DefaultState = "Rest" };
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Rest", m_Loop = true });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Sip", m_Length = 0.5f });
        // Sip has no transition that fires at its own end, so the animator stays there until
        // "Reset" is triggered.
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Rest", m_To = "Sip", m_Conditions = { new AnimatorCondition { m_Parameter = "Animate", m_Mode = AnimatorConditionMode.If } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_To = "Rest", m_Conditions = { new AnimatorCondition { m_Parameter = "Reset", m_Mode = AnimatorConditionMode.If } } });
        definition.m_Layers.Add(layer);
        return definition;
    }

    /// <summary>
    /// Writes the count to the blackboard and fills in the fields while the object is inactive, so
    /// the cup starts up with all of it in place; this is how a restored count is simulated. The
    /// frame at the end lets the cup finish starting, and any setup warning has been logged by the
    /// time this returns.
    /// </summary>
    private CoffeeBehaviour MakeCup(float[] durations, string name = "Coffee Cup", int sipsTaken = 0)
    {
        ((IntVariable)m_F.Manager.GetValue(BlackboardKeys.EVD_CoffeeSips)!).m_Value = sipsTaken;
        var cupObject = new GameObject(name);
        cupObject.SetActive(false);
        cupObject.Transform.Position = s_CupPlace;
        var animator = cupObject.AddComponent<Animator>();
        animator.m_Definition = CupAnimation();
        var cup = cupObject.AddComponent<CoffeeBehaviour>();
        cup.m_Animator = animator;
        cup.m_CoffeeSipDurations = durations;
        cup.m_PositionInInspectMode = new Vector3(0f, -0.1f, 0.25f);
        cupObject.SetActive(true);
        m_F.Step(1);
        return cup;
    }

    /// <summary>
    /// A click takes effect at once: drinking is on and the raycaster off before any frame runs.
    /// After each sip the cup must be back at its starting place. The third sip differs only in
    /// EVT_TheCupFalls, which is raised before the reticle and the pause are given back.
    /// </summary>
    [Fact]
    public void Three_sips_count_to_three_and_the_third_raises_the_fall_after_its_pause()
    {
        var cup = MakeCup([0.5f, 1f, 1.5f]);
        var drinks = 0;
        cup.m_DrinkCoffe = () => drinks++;
        // Drops anything logged during setup, so the full list compared at the end holds only what
        // the clicks caused.
        m_F.Events.Clear();
        for (int sip = 0; sip < 3; sip++)
        {
            cup.OnPointerClick();
            Assert.True(cup.IsDrinking);
            Assert.False(m_F.RaycasterOn);
            // A click while a sip runs is ignored.
            cup.OnPointerClick();
            // The animation (0.5 s) and then this sip's pause.
            float sipTime = 0.5f + 0.5f * (sip + 1);
            // Stops one frame short of the nominal end to show that the count has not risen early:
            // the first sip is 1.0 s, or 20 frames, so 19 are run; the second runs 29 and the
            // third 39.
            m_F.Step((int)MathF.Round(sipTime / 0.05f) - 1);
            Assert.Equal(sip, m_F.Sips);
            // Up to four frames late: the animator runs after the update step (the cup sees the sip's end a frame
            // later), and the pause's sum of 0.05 s frames may fall just short of its length.
            m_F.Step(4);
            Assert.Equal(sip + 1, m_F.Sips);
            Assert.False(cup.IsDrinking);
            Assert.True(m_F.RaycasterOn);
            Assert.Equal(s_CupPlace, cup.Transform.Position);
        }
        // The extra click during each sip was ignored, so six clicks call the drink callback only
        // three times.
        Assert.Equal(3, drinks);
        Assert.Equal([
            "HUD_ToggleReticle=False", "SYS_LockPause", "HUD_ToggleReticle=True", "SYS_UnlockPause",
            "HUD_ToggleReticle=False", "SYS_LockPause", "HUD_ToggleReticle=True", "SYS_UnlockPause",
            "HUD_ToggleReticle=False", "SYS_LockPause", "EVT_TheCupFalls", "HUD_ToggleReticle=True", "SYS_UnlockPause"], m_F.Events);

        // Empty: the next click does nothing.
        cup.OnPointerClick();
        Assert.False(cup.IsDrinking);
        Assert.Equal(3, m_F.Sips);
    }

    /// <summary>
    /// With the head level the offset simply turns with it. Looking 60 degrees down, a full turn
    /// would put the cup about 0.27 below the head instead of 0.1, so only the yaw may be used.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void While_drinking_the_cup_stays_level_in_front_of_the_face_with_its_front_to_the_player(float pitch)
    {
        var cup = MakeCup([2f]);
        m_F.Look(pitch, 30f);
        // The new head pose needs a frame before the click, and the 2 s pause keeps the sip
        // running while the cup is measured.
        m_F.Step(1);
        cup.OnPointerClick();
        m_F.Step(2);
        var head = m_F.Head;
        var flatYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathEx.Deg2Rad);
        // Looking down, the offset turns with the head's yaw only, so the cup stays at head height.
        var expected = head.Position + Vector3.Transform(new Vector3(0f, -0.1f, 0.25f), pitch > 0f ? flatYaw : head.Rotation);
        Assert.True(Vector3.Distance(expected, cup.Transform.Position) < 1e-3f, cup.Transform.Position.ToString());
        // The player looks along yaw 30, so a cup facing back has yaw 30 + 180 = 210.
        Assert.Equal(210f, MathEx.ToEuler(cup.Transform.Rotation).Y, 1);
    }

    /// <summary>
    /// One case has no durations at all, the other has two for a count that already stands at 3.
    /// Both must warn with the object's name, and a click must neither start a sip nor lock the
    /// pause.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0, "no sip durations")]
    [InlineData(new[] { 1f, 1f }, 3, "only 2 sip durations")]
    public void A_cup_with_too_few_sip_durations_for_its_count_warns_naming_itself_and_ignores_clicks(float[] durations, int sipsTaken, string says)
    {
        var cup = MakeCup(durations, "Odd Cup", sipsTaken);
        Assert.Contains(m_F.Warnings, w => w.Contains("Odd Cup", StringComparison.Ordinal) && w.Contains(says, StringComparison.Ordinal));
        cup.OnPointerClick();
        m_F.Step(10);
        Assert.False(cup.IsDrinking);
        Assert.Equal(sipsTaken, m_F.Sips);
        Assert.DoesNotContain(BlackboardKeys.SYS_LockPause, m_F.Events);
    }

    /// <summary>
    /// The next sip after a count of 2 uses the third entry: 0.5 + 0.5 s is 20 frames, and two more
    /// allow for late frames. Taking either 5 s entry would leave the count at 2.
    /// </summary>
    [Fact]
    public void A_restored_count_continues_with_the_pause_of_the_next_sip()
    {
        var cup = MakeCup([5f, 5f, 0.5f], sipsTaken: 2);
        cup.OnPointerClick();
        m_F.Step(22); // the 0.5 s animation and the third pause of 0.5 s
        Assert.Equal(3, m_F.Sips);
        Assert.Contains(BlackboardKeys.EVT_TheCupFalls, m_F.Events);
    }

    /// <summary>
    /// Three frames are 0.15 s, still inside the 0.5 s animation. No frame runs after the cup is
    /// disabled, so everything must be given back in that very call, and the broken-off sip is not
    /// counted.
    /// </summary>
    [Fact]
    public void A_cup_switched_off_mid_sip_gives_back_the_pause_the_pointer_and_the_reticle()
    {
        var cup = MakeCup([1f, 1f]);
        cup.OnPointerClick();
        m_F.Step(3);
        cup.Enabled = false;
        Assert.True(m_F.RaycasterOn);
        Assert.Equal("SYS_UnlockPause", m_F.Events[^1]);
        Assert.False(cup.IsDrinking);
        Assert.Equal(0, m_F.Sips);
    }

    [Fact]
    public void The_mug_follower_turns_about_the_vertical_to_face_the_player_and_keeps_still_under_a_player_above_it()
    {
        var spot = new GameObject("Mug Spot");
        spot.Transform.Position = new Vector3(3f, 0.8f, 3f);
        var mug = new GameObject("Mug").AddComponent<MugFollowTarget>();
        mug.Transform.Position = spot.Transform.Position;
        mug.m_Target = spot.Transform;
        mug.m_smooth = 4f;
        // Eighty frames are 4 s, enough for the smoothed turn to settle. Only the horizontal
        // direction counts, so forward has to stay level although the head is at another height.
        m_F.Step(80);
        var toPlayer = LookMath.Flatten(m_F.Head.Position - mug.Transform.Position);
        Assert.True(Vector3.Dot(mug.Transform.Forward, toPlayer) > 0.999f, mug.Transform.Forward.ToString());
        Assert.Equal(0f, mug.Transform.Forward.Y, 3);

        // Directly below the head the horizontal direction to the player has no length, and
        // normalizing it would give NaN. The mug must keep its rotation, which is read after Snap
        // so that only the five frames are compared.
        spot.Transform.Position = m_F.Head.Position - new Vector3(0f, 1f, 0f);
        mug.Snap();
        var before = mug.Transform.Rotation;
        m_F.Step(5);
        AssertFinite(mug.Transform.Rotation);
        Assert.Equal(before, mug.Transform.Rotation);
    }
}
