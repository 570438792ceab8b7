using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// Where the game flow finds the player, audio, reticle and visual pieces (<see cref="IGameFlowServices"/>).
/// Until those pieces register an implementation, the default does nothing and reports every object as
/// having what was asked for. Every new host starts with the default.
/// </summary>
public static class GameFlowServices
{
    private static readonly IGameFlowServices s_None = new NoServices();
    private static IGameFlowServices s_Current = s_None;

    // Class-wide state: each new host starts with the default.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The services in use; setting null restores the default.</summary>
    public static IGameFlowServices Current
    {
        get => s_Current;
        set => s_Current = value ?? s_None;
    }

    /// <summary>Whether the do-nothing default is in use.</summary>
    public static bool IsDefault => ReferenceEquals(s_Current, s_None);

    /// <summary>Installs the services backed by the running game (<see cref="SceneGameFlowServices"/>) unless
    /// other services are already in use.</summary>
    public static void InstallSceneServicesIfUnset()
    {
        if (IsDefault)
            s_Current = new SceneGameFlowServices();
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => s_Current = s_None);
        return true;
    }

    private sealed class NoServices : IGameFlowServices
    {
        public void StopAllSound() { }

        public void ChangePlayerPosition(Vector3 position) { }

        public bool MovePlayerToWaypoint(GameObject waypointObject) => true;

        public bool UpdateVisualImmediate(GameObject sceneObject) => true;

        public void SetReticleState(int state) { }
    }
}
