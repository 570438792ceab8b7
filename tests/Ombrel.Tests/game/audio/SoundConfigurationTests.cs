/*
 * Checks the components that turn gameplay events into sounds. Setup gives a test a host with the
 * sound groups it names and an object that carries a fake source; the test adds the component
 * under test to that object, sets its sound keys, raises events and counts plays. Sounds are
 * mostly checked straight after the event, with no frame between, so they must start and stop
 * within the callback. Frames are stepped only where position, the fireplace's start or a fade
 * needs time.
 */
using System.Numerics;
using Engine;
using Ombrel.Audio;
using static Ombrel.Tests.Game.Audio.AudioActionFixture;

namespace Ombrel.Tests.Game.Audio;

public sealed class SoundConfigurationTests
{
    /// <summary>A stand-in for every watched component: raises each callback on demand.</summary>
    private sealed class FakeSource : Behaviour, IMovementSoundSource, IKeySoundSource, IChairSoundSource, ISipSoundSource,
        IBreakSoundSource, IFlameSoundSource, IMonitorEffectSoundSource, IMenuStackSoundSource
    {
        public event Action<bool>? IsMoving;
        public event Action? OnTakeAction;
        public event Action? OnStoreAction;
        public event Action<Quaternion>? InspectorContainerRotation;
        public event Action? actionOnStartMovement;
        public event Action? actionOnStopMovement;
        public event Action? OnSip;
        public event Action? OnBreakAction;
        public event Action<int>? OnFireStateChanged;
        public event Action? OnFreezeAnimation;
        public event Action<bool>? IsGlitching;
        public event Action? OnStack;
        public event Action? OnUnStack;

        /// <summary>
        /// The raising methods use a null-conditional call, so an event that nobody listens to does
        /// nothing. This lets a test raise one after the listening component has been disabled.
        /// </summary>
        public void Moving(bool on) => IsMoving?.Invoke(on);
        public void Take() => OnTakeAction?.Invoke();
        public void Store() => OnStoreAction?.Invoke();
        public void Turn(Quaternion q) => InspectorContainerRotation?.Invoke(q);
        /// <summary>
        /// One flag chooses between two separate events, so a test can start and stop the movement
        /// through a single method.
        /// </summary>
        public void Start(bool on) { if (on) actionOnStartMovement?.Invoke(); else actionOnStopMovement?.Invoke(); }
        public void Sip() => OnSip?.Invoke();
        public void Break() => OnBreakAction?.Invoke();
        public void Flame(int state) => OnFireStateChanged?.Invoke(state);
        public void Freeze() => OnFreezeAnimation?.Invoke();
        public void Glitch(bool on) => IsGlitching?.Invoke(on);
        public void Stack(bool push) { if (push) OnStack?.Invoke(); else OnUnStack?.Invoke(); }
    }

    private static (VoiceFixture F, GameObject Obj, FakeSource Source) Setup(params string[] groups)
    {
        // The clips last 30 s, longer than any test here steps. No play ends by itself, so a count
        // is the number of starts less those that were stopped.
        var f = AudioActionFixture.Make(out _);
        foreach (var g in groups)
            f.Group(g, [30f]);
        var obj = new GameObject("Thing");
        // Added before the test adds its configuration component, so the source is already on the
        // object when that component looks for it.
        var source = obj.AddComponent<FakeSource>();
        return (f, obj, source);
    }

    private static int Plays(VoiceFixture f, string group)
    {
        var plays = new List<Engine.SoundGroups.SoundHandle>();
        // The returned count is the result; the list is only there to be filled.
        return f.Sounds.GetPlays(group, plays);
    }

    [Fact]
    public void Footsteps_start_once_for_a_repeated_moving_report_follow_the_actor_and_stop_when_it_stops()
    {
        var (f, obj, source) = Setup("Steps");
        using var _ = f;
        obj.AddComponent<NPCsAudioConfiguration>().m_OnMoveAudioKey = "Steps";
        source.Moving(true);
        // The second report carries no change, so it must not lay a second loop of steps over the
        // first.
        source.Moving(true);
        Assert.Equal(1, Plays(f, "Steps"));

        obj.Transform.Position = new Vector3(3f, 0f, 0f);
        // One frame lets the playing source take over the object's new position.
        f.Run(1, 0.1f);
        var plays = new List<Engine.SoundGroups.SoundHandle>();
        f.Sounds.GetPlays("Steps", plays);
        Assert.Equal(3f, plays[0].Source!.Transform.Position.X);

        source.Moving(false);
        Assert.Equal(0, Plays(f, "Steps"));
    }

    /// <summary>
    /// The two cases enclose the limit: a turn of 8 degrees is silent and one of 9 is heard.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(9f, true)]
    public void The_key_movement_sound_starts_above_its_angle_and_stops_on_a_smaller_turn(float degrees, bool plays)
    {
        var (f, obj, source) = Setup("Jingle");
        using var _ = f;
        var config = obj.AddComponent<KeyAudioConfiguration>();
        config.m_MovementAudioKey = "Jingle";
        Quaternion Yaw(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * MathF.PI / 180f);
        // The first report only sets where the key is: no jump from a zero rotation.
        source.Turn(Yaw(90f));
        Assert.Equal(0, Plays(f, "Jingle"));
        source.Turn(Yaw(90f + degrees));
        Assert.Equal(plays ? 1 : 0, Plays(f, "Jingle"));
        // Turns are measured from the previous report, not the first. In the 9 degree case the key
        // goes from 99 to 100, a turn of 1, and the sound stops. In the 8 degree case it reaches
        // 99, 9 away from the start but only 1 from the last report, and stays silent.
        source.Turn(Yaw(90f + degrees + 1f));
        Assert.Equal(0, Plays(f, "Jingle"));
    }

    [Fact]
    public void The_key_take_and_store_sounds_and_a_break_sound_once_per_break_after_any_number_of_enablings()
    {
        var (f, obj, source) = Setup("Take", "Store", "Crash");
        using var _ = f;
        var key = obj.AddComponent<KeyAudioConfiguration>();
        key.m_OnTakeAudioKey = "Take";
        key.m_OnStoreAudioKey = "Store";
        var breaking = obj.AddComponent<BreakMonitorAudio>();
        breaking.m_BreakAudioKey = "Crash";
        // Each disabling has to undo its subscription. If it did not, the first enabling and these
        // three would leave four handlers, and one break would play four times.
        for (int i = 0; i < 3; i++)
        {
            breaking.Enabled = false;
            breaking.Enabled = true;
        }
        source.Take();
        source.Store();
        source.Break();

        Assert.Equal((1, 1, 1), (Plays(f, "Take"), Plays(f, "Store"), Plays(f, "Crash")));
        breaking.Enabled = false;
        source.Break();
        // Still 1 because the earlier crash is playing; a component that kept listening would make
        // it 2.
        Assert.Equal(1, Plays(f, "Crash"));
    }

    [Fact]
    public void The_chair_the_cup_and_the_monitor_effects_play_and_stop_their_sounds()
    {
        var (f, obj, source) = Setup("ChairStart", "ChairRoll", "Sip", "Buzz", "Glitch", "Menu", "Tick");
        using var _ = f;
        var chair = obj.AddComponent<ChairAudioConfiguration>();
        chair.m_ChairStartMovingKey = "ChairStart";
        chair.m_OnMovementKey = "ChairRoll";
        obj.AddComponent<CoffeeAudioConfiguration>().m_DrinkCoffeAudioKey = "Sip";
        var effect = obj.AddComponent<MonitorAudioEffect>();
        effect.m_TvInterferenceAudioKey = "Buzz";
        effect.m_TvGlitchAudioKey = "Glitch";
        var menu = obj.AddComponent<MonitorMenuAudioConfiguration>();
        menu.m_MenuSelectedAudioKey = "Menu";

        source.Start(true);
        // One start event plays two sounds, and stopping is then checked on the rolling one alone.
        Assert.Equal((1, 1), (Plays(f, "ChairStart"), Plays(f, "ChairRoll")));
        source.Start(false);
        Assert.Equal(0, Plays(f, "ChairRoll"));
        source.Sip();
        source.Sip();
        // Sips are separate sounds that may overlap, unlike the movement loops, where a repeated
        // report adds nothing.
        Assert.Equal(2, Plays(f, "Sip"));
        source.Freeze();
        source.Glitch(true);
        Assert.Equal((1, 1), (Plays(f, "Buzz"), Plays(f, "Glitch")));
        source.Glitch(false);
        Assert.Equal(0, Plays(f, "Glitch"));
        source.Stack(true);
        source.Stack(false);
        // Pushing and popping a menu play the same group, so the pair adds up to two.
        Assert.Equal(2, Plays(f, "Menu"));
    }

    [Fact]
    public void The_fireplace_starts_both_loops_with_the_high_one_silent_and_cross_fades_on_each_change()
    {
        var (f, obj, source) = Setup("FireLow", "FireHigh", "Whoosh", "Hiss");
        using var _ = f;
        var fire = obj.AddComponent<FireplaceAudioConfiguration>();
        fire.m_FireplaceLowAudioKey = "FireLow";
        fire.m_FireplaceHighAudioKey = "FireHigh";
        fire.m_IncreseFireAudioKey = "Whoosh";
        fire.m_DecreaseFireAudioKey = "Hiss";
        fire.m_AudioTransitionTime = 1f;
        // The keys are set after the component is added, so the loops can only be expected once a
        // frame has run.
        f.Run(1, 0.1f);
        Assert.Equal((1, 1), (Plays(f, "FireLow"), Plays(f, "FireHigh")));
        // The high loop already plays but at zero volume, which lets a later change fade it in
        // without having to start it.
        Assert.Equal(0f, f.Sounds.GetGroupVolume("FireHigh"));

        source.Flame(2);
        // Steps 1.2 s, past the 1 s transition, so both volumes must have reached their exact end
        // values.
        f.Run(12, 0.1f);
        Assert.Equal((1f, 0f), (f.Sounds.GetGroupVolume("FireHigh"), f.Sounds.GetGroupVolume("FireLow")));
        Assert.Equal(1, Plays(f, "Whoosh"));
        // Going down from 2 to 0 swaps the volumes back and plays the decrease sound instead of
        // the increase one.
        source.Flame(0);
        f.Run(12, 0.1f);
        Assert.Equal((0f, 1f), (f.Sounds.GetGroupVolume("FireHigh"), f.Sounds.GetGroupVolume("FireLow")));
        Assert.Equal(1, Plays(f, "Hiss"));
    }

    [Fact]
    public void A_place_that_takes_objects_sounds_when_an_object_is_taken_and_put_down()
    {
        var (f, obj, _) = Setup("Lift", "Drop");
        using var fixture = f;
        var spot = obj.AddComponent<HoldableSpot>();
        var config = obj.AddComponent<HoldableAudioConfiguration>();
        config.m_TakeAudioKey = "Lift";
        config.m_PlaceAudioKey = "Drop";
        // The spot exposes its actions as delegates that can be called from outside, so this test
        // raises them directly and ignores the fake source.
        spot.OnTakeAction?.Invoke();
        spot.OnPlaceAction?.Invoke();
        Assert.Equal((1, 1), (Plays(f, "Lift"), Plays(f, "Drop")));

        config.Enabled = false;
        spot.OnTakeAction?.Invoke();
        // The first play still counts, so 1 means that the disabled component added none.
        Assert.Equal(1, Plays(f, "Lift"));
    }

    [Fact]
    public void A_cockroach_is_heard_while_it_runs_and_not_while_it_rests()
    {
        var (f, obj, _) = Setup("Scurry");
        using var fixture = f;
        var roach = obj.AddComponent<CockroachBehaviour>();
        obj.AddComponent<CockroachAudioConfiuration>().m_OnMoveAudioKey = "Scurry";
        roach.CockroachMove?.Invoke(true);
        // A repeated report that it runs must not start a second play.
        roach.CockroachMove?.Invoke(true);
        Assert.Equal(1, Plays(f, "Scurry"));
        roach.CockroachMove?.Invoke(false);
        Assert.Equal(0, Plays(f, "Scurry"));
    }
}
