using System.Numerics;
using Engine;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.Tests.Game.Player.Input;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Follow;

/// <summary>
/// The input fixture's player (a head camera at the origin, rig at the origin, scripted headset) with a scene
/// registry; the head is turned through the scripted headset, as the head tracking turns it.
/// </summary>
internal sealed class FollowFixture : IDisposable
{
    public FollowFixture()
    {
        Input = new InputFixture(withPointer: true, BlackboardFixture.Empty(BlackboardKeys.EVT_KeyClicked));
        Registry = new GameObject("Registry").AddComponent<GameVariables>();
        Host.Step(0.02f);
    }

    public InputFixture Input { get; }

    public EngineHost Host => Input.Host;

    public GameVariables Registry { get; }

    public Transform Head => Input.Camera.Transform;

    public IEnumerable<string> Warnings => Input.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    /// <summary>Turns the head (degrees) from the next frame on.</summary>
    public void Look(float pitch, float yaw) => Input.Device.Look(Host.Clock.UnscaledTime, pitch, yaw);

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public static GameObject Thing(string name, Vector3 position)
    {
        var thing = new GameObject(name);
        thing.Transform.Position = position;
        return thing;
    }

    public void SetRightHanded(bool right) => Utils.SendBlackboardMessage(BlackboardKeys.SYS_ControllerIsRightHanded, right);

    public void Dispose() => Input.Dispose();
}
