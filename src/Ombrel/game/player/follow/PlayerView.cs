using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Where the player's eyes are: the main camera of a host.</summary>
public static class PlayerView
{
    /// <summary>The main camera's transform in <paramref name="host"/>, or none.</summary>
    public static Transform? MainCamera(EngineHost host) => RenderWorld.Of(host).MainCamera?.Transform;
}
