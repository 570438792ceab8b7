/*
 * Plays the first room's story from start to lift in one long test, run once with the telephone
 * answered and once with it ignored. LookAt aims the scripted head and controller, ClickAt adds a
 * tap, and Run lets the game react; results are read back from the story's script machine, the
 * blackboard and the scene. The order of clicks matters, because the photograph must be taken and
 * put back before the ringing is checked. The headset device has to be attached before any step
 * that relies on its input.
 */
using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Scripting;
using Engine.Timeline;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Content;

/// <summary>
/// The first room's story played with scripted headset input on the real content: the photograph and the letter taken
/// as evidence, the telephone answered or left to ring (the karma), then the lift's timeline, its cab warped up with its
/// passenger, and its doors jamming.
/// </summary>
public sealed class RoomStoryTests : IDisposable
{
    private const float kFrame = 1f / 30f;
    private readonly ActOneRun m_Run = new(frame: kFrame);
    private readonly ScriptedHeadsetDevice m_Device = new();

    /// <summary>
    /// The field initialisers have already started the run when this body uses Host. xUnit creates
    /// a new instance for each case, so both cases begin with a fresh run and device.
    /// </summary>
    public RoomStoryTests() => Headset.For(Host).Device = m_Device;

    private EngineHost Host => m_Run.Host;

    public void Dispose() => m_Run.Dispose();

    private float Now => Host.Clock.UnscaledTime;

    /// <summary>
    /// The 1e-4 margin keeps float rounding from adding a frame: 0.2 s at 1/30 s is meant to be six
    /// steps, not seven.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += kFrame)
            Host.Step(kFrame);
    }

    private Transform Find(string path) => Host.Scenes.FindByPath(path)!.Transform;

    /// <summary>
    /// The offset is turned into the space of the head's parent, because the device takes angles
    /// relative to it. Pitch is positive downwards: a local offset of (0, -1, 1) gives yaw 0 and
    /// pitch 45. The closing 0.2 s lets the game see the new gaze before anything is tapped.
    /// </summary>
    private void LookAt(Vector3 point)
    {
        var head = Find("Player/Rig/Head");
        var local = Vector3.Transform(point - head.Position, Quaternion.Inverse(head.Parent!.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathEx.Rad2Deg;
        m_Device.Look(Now, pitch, yaw).Point(Now, pitch, yaw);
        Run(0.2f);
    }

    /// <summary>
    /// Takes about 1 s of game time in all, 0.2 s to aim and 0.8 s for the tap to play out, which
    /// counts towards the story's own timing.
    /// </summary>
    private void ClickAt(string path)
    {
        LookAt(Find(path).Position);
        m_Device.Tap(Now, HeadsetButton.Touch);
        Run(0.8f);
    }

    private string? Story => Find("Story/Story Script").GameObject.GetComponent<ScriptMachine>()!.ActiveStateName;

    private static EvidenceGroupVariable Slot => (EvidenceGroupVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.EVD_Slot)!;

    private static int Score(string key) => ((IntVariable)BlackboardManager.Instance!.GetValue(key)!).m_Value;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_evidence_and_answering_or_not_sets_the_karma_then_the_lift_comes_and_jams(bool answer)
    {
        var tableLetter = Host.Scenes.FindByPath("Room/Letter")!;
        var letterHint = Find("Story/Letter Reach").GetChild(0).GameObject;
        Assert.False(letterHint.ActiveSelf);
        LookAt(Find("Story/Letter Reach").Position);
        Assert.True(letterHint.ActiveSelf); // its line of the controls shows while it is looked at
        ClickAt("Story/Letter Reach");
        Assert.True(Slot.GetEvidence("Letter")!.Found);
        Assert.False(tableLetter.ActiveSelf);

        ClickAt("In Hand/Photo Spot/Photo");
        Assert.Equal("Photo Found", Story);
        Assert.True(Slot.GetEvidence("Photograph")!.Found);
        ClickAt("In Hand/Photo Spot");   // put back in its place
        Run(3.2f);
        Assert.Equal("Ringing", Story);
        var hint = Host.Scenes.FindByPath("Story/Telephone/Ring Hint")!;
        Assert.True(hint.ActiveSelf);

        // Answering takes a click. Ignoring means waiting 20.5 s, after which the missed call must
        // have been scored.
        if (answer)
            ClickAt("Story/Telephone/Phone");
        else
            Run(20.5f);
        // One point goes to just one side: (1, 0) for Passionate when answered, (0, 1) for
        // Rational when not.
        Assert.Equal(answer ? (1, 0) : (0, 1), (Score(BlackboardKeys.KAR_Passionate), Score(BlackboardKeys.KAR_Rational)));
        Assert.False(hint.ActiveSelf);

        // Polls instead of waiting a fixed time, so the director is checked on the frame the state
        // is reached. It gives up after 20 s.
        for (float t = 0f; t < 20f && Story != "Lift Comes"; t += kFrame)
            Host.Step(kFrame);
        var director = Find("Story/Lift").GameObject.GetComponent<PlayableDirector>()!;
        Assert.Equal(PlayState.Playing, director.State);
        Run(6f);
        Assert.Equal("Lift Here", Story);
        Assert.Equal(0f, Find("Story/Lift/Cab").LocalPosition.Y, 3);
        Assert.InRange(Find("Story/Passenger").Position.Y, -0.01f, 0.01f);
        Assert.Equal(-70f, Signed(Find("Story/Lift/Dial/Needle").LocalEulerAngles.Z), 1);
        Assert.True(Find("Story/Lift/Cab/Photograph").GameObject.ActiveSelf);
        Assert.True(Find("Story/Lift/Cab/Letter").GameObject.ActiveSelf);

        // The doors open and shut, mirrored, and never stand still for long.
        var right = Find("Story/Lift/Doors/Right Door");
        var left = Find("Story/Lift/Doors/Left Door");
        // Holds the right door's distinct positions in tenths of a 0.42 travel from 0.25: x = 0.25
        // gives 0, 0.46 gives 5 and 0.67 gives 10. Over 300 frames, or 10 s, at least four must
        // turn up.
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            Host.Step(kFrame);
            Assert.Equal(-right.LocalPosition.X, left.LocalPosition.X, 4);
            seen.Add((int)MathF.Round((right.LocalPosition.X - 0.25f) / 0.42f * 10f));
        }
        Assert.True(seen.Count >= 4, "the doors hardly moved: " + string.Join(", ", seen));
        Assert.Empty(m_Run.Problems);
    }

    /// <summary>
    /// Maps an angle read as 0 to 360 onto a signed one, so the needle's 290 compares as -70; 180
    /// itself stays positive.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
