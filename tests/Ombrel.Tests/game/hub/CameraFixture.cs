using System.Numerics;
using Engine;
using Engine.SoundGroups;
using Ombrel.Audio;
using Ombrel.CameraMovement;
using Ombrel.Tests.Game.Audio;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Hub;

/// <summary>A host with sounds, a player rig standing somewhere and one surveillance camera at the origin looking
/// along +Z, watching the waypoints it is given.</summary>
internal sealed class CameraFixture : IDisposable
{
    public CameraFixture(float maxAngle = 80f, params string[] watched)
    {
        Voices = AudioActionFixture.Make(out _);
        Voices.Group(CameraMovementController.AUDIO_KEY, [60f]);
        var rig = new GameObject("Player");
        rig.SetActive(false);
        Agent = rig.AddComponent<PlayerWaypointAgent>();
        rig.AddComponent<PlayerManager>().WaypointAgent = Agent;
        rig.SetActive(true);

        var camera = new GameObject("Camera");
        camera.SetActive(false);
        Move = camera.AddComponent<MoveCamera>();
        Move.m_MaxAngle = maxAngle;
        Initial = camera.AddComponent<InitialPositionType>();
        PingPong = camera.AddComponent<PingPongType>();
        Oneshot = camera.AddComponent<OneshotType>();
        Continuous = camera.AddComponent<ContinuosType>();
        var listener = camera.AddComponent<MovementListener>();
        listener.m_WaypointReferences = Array.ConvertAll(watched, key => new MovementListener.WaypointsReferences { m_WaypointReference = key });
        Controller = camera.AddComponent<CameraMovementController>();
        camera.SetActive(true);
        Head = camera.Transform;
    }

    public VoiceFixture Voices { get; }

    public EngineHost Host => Voices.Host;

    public PlayerWaypointAgent Agent { get; }

    public MoveCamera Move { get; }

    public InitialPositionType Initial { get; }

    public PingPongType PingPong { get; }

    public OneshotType Oneshot { get; }

    public ContinuosType Continuous { get; }

    public CameraMovementController Controller { get; }

    public Transform Head { get; }

    /// <summary>A waypoint registered under <paramref name="key"/>. Make it before the fixture's first step.</summary>
    public static Waypoint Waypoint(string key)
    {
        var go = new GameObject(key);
        var waypoint = go.AddComponent<Waypoint>();
        GameVariables.Instance!.AddSceneObject(key, go);
        return waypoint;
    }

    /// <summary>Puts the player's rig at <paramref name="yaw"/> degrees from +Z, <paramref name="distance"/> metres away on the camera's height.</summary>
    public void PlacePlayer(float yaw, float distance = 5f)
    {
        float r = yaw * MathF.PI / 180f;
        Agent.Transform.Position = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }

    /// <summary>The camera's yaw difference from rest, in degrees.</summary>
    public float Yaw => MathEx.DeltaAngle(0f, MoveCamera.Yaw(Head.Forward));

    /// <summary>Plays of the motor sound now.</summary>
    public int MotorPlays
    {
        get
        {
            var plays = new List<SoundHandle>();
            return Voices.Sounds.GetPlays(CameraMovementController.AUDIO_KEY, plays);
        }
    }

    public void Run(int frames, float dt = 1f / 60f) => Voices.Run(frames, dt);

    public void Dispose() => Voices.Dispose();
}
