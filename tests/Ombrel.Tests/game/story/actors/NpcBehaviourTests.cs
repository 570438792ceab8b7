/*
 * Covers small behaviours attached to NPCs: a random pace per animation loop, the stalker that
 * mirrors the camera's roll, and clips that start at a random point. The pace and clip tests build
 * their own host and objects, while the two mirror tests share MirrorScene, which wires a camera,
 * a stalker and a blackboard together and counts the raised events. In each setup the component's
 * fields are filled in while its object is inactive, and activation comes last. Random results are
 * checked against ranges, not exact values.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>The small NPC behaviours: a new pace once per completed loop, the stalker's look event once per
/// start, the mirrored neck following the camera's roll within its limit, and random starts of clips.</summary>
public sealed class NpcBehaviourTests
{
    [Fact]
    public void A_random_pace_is_drawn_at_each_completed_loop_and_not_during_the_first()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var pace = DataAsset.Create<RamdomSpeedState>("Pace");
        pace.m_SpeedMin = 0.5f;
        pace.m_SpeedMax = 0.7f;
        var d = DataAsset.Create<AnimatorDefinition>("Walker");
        // The default of 1 lies outside the drawn range of 0.5 to 0.7, so a reading of 1 means
        // that no pace has been drawn yet.
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "SpeedState", m_Type = AnimatorParameterType.Float, m_DefaultFloat = 1 });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Length = 1, m_Loop = true, m_Behaviours = { pace } });
        d.m_Layers.Add(layer);
        var go = new GameObject("Walker");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        go.SetActive(true);

        var paces = new List<float>();
        // 27 frames of 0.1 s are 2.7 s of a 1 s loop, so two loops are completed and two paces
        // drawn. The checks below count the distinct values other than 1 to prove it.
        for (int i = 0; i < 27; i++)
        {
            host.Step(0.1f);
            paces.Add(animator.GetFloat("SpeedState"));
        }

        Assert.All(paces.Take(9), p => Assert.Equal(1f, p));   // the tenth frame ends the first loop
        // Index 11 is the twelfth frame, safely after the end of the first loop.
        Assert.InRange(paces[11], 0.5f, 0.7f);
        Assert.Equal(2, paces.Distinct().Count(p => p != 1f));
        Assert.Equal(2f, pace.m_CurrentLoop);
    }

    private sealed class MirrorScene : IDisposable
    {
        /// <summary>
        /// Order matters here: the board must know both events before the listener is added, and
        /// the stalker's fields must be set before it is activated. The host is stepped once before
        /// EVT_Mirror is raised, so that the behaviour has had a frame to start.
        /// </summary>
        public MirrorScene(float threshold)
        {
            Board = new BlackboardFixture(BlackboardFixture.Empty("EVT_LookedAtStalker"), BlackboardFixture.Empty("EVT_Mirror"));
            Board.Manager.AddListener("EVT_LookedAtStalker", _ => Events++);
            var camera = new GameObject("Camera");
            camera.SetActive(false);
            camera.AddComponent<Camera>().m_IsMain = true;
            camera.SetActive(true);
            Camera = camera.Transform;
            var stalker = new GameObject("Stalker");
            var neck = new GameObject("Neck");
            neck.Transform.SetParent(stalker.Transform);
            var hand = new GameObject("Hand Camera");
            hand.Transform.SetParent(stalker.Transform);
            stalker.SetActive(false);
            Mirror = stalker.AddComponent<StalkerMirroredBehaviour>();
            Mirror.m_Neck = neck.Transform;
            Mirror.m_StalkerCamera = hand.Transform;
            Mirror.m_SlerpSpeed = 6f;            // follows almost at once
            Mirror.m_ZAxisLimit = 40f;
            Mirror.m_ZSmoothness = 1f;
            Mirror.m_NeckDotRotationLimit = 0.5f;
            Mirror.m_ToggleEvent = "EVT_Mirror";
            Mirror.m_EventSubmissionThreshold = threshold;
            Mirror.m_EventLookedAtStalker = "EVT_LookedAtStalker";
            stalker.SetActive(true);
            Board.Host.Step(0.02f);
            Board.Manager.Invoke("EVT_Mirror");   // it starts switched off; its key switches it on
        }

        public BlackboardFixture Board { get; }

        public Transform Camera { get; }

        public StalkerMirroredBehaviour Mirror { get; }

        public int Events { get; private set; }

        /// <summary>
        /// Turns the camera at once and then runs 30 frames of 0.02 s, or 0.6 s, to let the
        /// smoothed neck catch up.
        /// </summary>
        public void Roll(float degrees, int frames = 30)
        {
            Camera.Rotation = MathEx.FromEuler(0, 0, degrees);
            for (int i = 0; i < frames; i++)
                Board.Host.Step(0.02f);
        }

        public void Dispose() => Board.Dispose();
    }

    [Fact]
    public void The_stalker_raises_its_event_once_per_start_when_the_roll_passes_the_threshold()
    {
        using var scene = new MirrorScene(threshold: 20f);
        Assert.True(scene.Mirror.Enabled);

        // By the formula in the comment below, a roll of 0.6 gives 40 × 0.6 / 1.6 = 15, which
        // stays under the threshold of 20.
        scene.Roll(0.6f);
        Assert.Equal(0, scene.Events);
        scene.Roll(-25f);   // |z| = 40 × 25 / 26, about 38.5
        // Going back to 0 and past the threshold again on both sides would raise further events if
        // the behaviour did not remember that it had raised one.
        scene.Roll(0f);
        scene.Roll(-30f);
        scene.Roll(30f);

        Assert.Equal(1, scene.Events);
        Assert.InRange(MathF.Abs(scene.Mirror.ZAxis), 20f, 40f);
    }

    [Fact]
    public void The_mirrored_neck_rolls_within_its_limit_and_stays_finite_for_any_camera()
    {
        // |z| is limited to 40, so a threshold of 1000 is out of reach and no event may come.
        using var scene = new MirrorScene(threshold: 1000f);

        scene.Roll(170f);
        var neck = scene.Mirror.m_Neck!.Rotation;

        Assert.InRange(MathF.Abs(scene.Mirror.ZAxis), 0f, 40f);
        Assert.True(float.IsFinite(neck.X) && float.IsFinite(neck.Y) && float.IsFinite(neck.Z) && float.IsFinite(neck.W));
        Assert.Equal(0, scene.Events);
    }

    [Fact]
    public void A_random_start_plays_the_clip_from_a_point_inside_it_at_a_speed_within_range_without_drifting()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var go = new GameObject("Fan");
        go.SetActive(false);
        var clip = go.AddComponent<Engine.Animation.Animation>();
        // With automatic play off, the clip can be running after activation only because
        // RandomStartAnimation started it.
        clip.m_PlayAutomatically = false;
        clip.m_Clips.Add(new AnimationClip { m_Name = "Spin", m_Length = 4 });
        var random = go.AddComponent<RandomStartAnimation>();
        random.m_MaxRangePercentageSpeed = 0.2f;
        go.SetActive(true);

        // Each round switches the component off, which stops the clip, and on again, which draws a
        // new start and speed. With 0.2 the speed must stay within 1 ± 0.2; five rounds would let
        // an error that builds on the previous speed grow.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(clip.IsPlayingClip("Spin"));
            Assert.InRange(clip.Time, 0f, 4f);
            Assert.InRange(clip.Speed, 0.8f, 1.2f);
            random.Enabled = false;
            Assert.False(clip.IsPlaying);
            random.Enabled = true;
        }
    }
}
