using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Content;

/// <summary>
/// The first room's things in hand, played with scripted headset input on the real content: the photograph picked up,
/// lifted to the eyes and turned to its limits, the key taken and used on the west door (which opens the doorway
/// behind it), and the coffee drunk to the end.
/// </summary>
public sealed class RoomInHandTests : IDisposable
{
    private const float kFrame = 1f / 30f;
    private readonly ActOneRun m_Run = new(frame: kFrame);
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly List<string> m_Events = new();

    public RoomInHandTests()
    {
        Headset.For(Host).Device = m_Device;
        foreach (var key in new[] { BlackboardKeys.SYS_InspectItem, BlackboardKeys.EVT_KeyClicked, BlackboardKeys.EVT_TheCupFalls,
                     BlackboardKeys.SYS_LockPause, BlackboardKeys.SYS_UnlockPause, BlackboardKeys.SYS_BlockWaypoints })
        {
            string name = key;
            Manager.AddListener(key, v => m_Events.Add(v is BoolVariable b ? name + "=" + b.m_Value : name));
        }
    }

    private EngineHost Host => m_Run.Host;

    private BlackboardManager Manager => BlackboardManager.Instance!;

    public void Dispose() => m_Run.Dispose();

    private float Now => Host.Clock.UnscaledTime;

    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += kFrame)
            Host.Step(kFrame);
    }

    private Transform Find(string path) => Host.Scenes.FindByPath(path)!.Transform;

    // Head and controller turned to look at a world point from the head (yaw relative to the rig's heading).
    private void LookAt(Vector3 point)
    {
        var head = Find("Player/Rig/Head");
        var rig = head.Parent!;
        var local = Vector3.Transform(point - head.Position, Quaternion.Inverse(rig.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathEx.Rad2Deg;
        float now = Now;
        m_Device.Look(now, pitch, yaw).Point(now, pitch, yaw);
    }

    [Fact]
    public void Debug_photo()
    {
        var photo = Find("In Hand/Photo Spot/Photo").GameObject.GetComponent<Holdable>()!;
        LookAt(photo.Transform.Position);
        Run(0.2f);
        m_Device.Tap(Now, HeadsetButton.Touch);
        Run(0.8f);
        Assert.Equal(Holdable.HoldableState.Held, photo.State);
        LookAt(Find("Player/Rig/Head").Position + new Vector3(0, -2, 1));
        Run(0.2f);
        m_Device.Press(Now, HeadsetButton.Touch);
        Run(0.2f);
        Assert.True(photo.Inspecting, string.Join(",", m_Events));
        var head = Find("Player/Rig/Head");
        var e = head.LocalEulerAngles;
        var lines = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            m_Device.Point(Now, e.X, e.Y + i * 5f);
            Run(0.2f);
            lines.Add(photo.Transform.Parent!.Name + " " + photo.Transform.Position + " " + MathEx.ToEuler(photo.Transform.Parent!.LocalRotation) + " active " + photo.GameObject.ActiveInHierarchy);
        }
        Assert.Fail(string.Join("\n", lines));
    }
}
