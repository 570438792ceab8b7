using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Helpers for labels drawn at world positions.</summary>
public static class HandleHelper
{
    /// <summary>True when no camera is current; otherwise whether <paramref name="position"/> lies in front of
    /// the camera the view is drawn from (a positive dot product of the direction to it with the camera's forward).</summary>
    public static bool IsLabelOnCameraSight(Vector3 position)
    {
        var host = EngineHost.Current;
        var camera = host is null ? null : RenderWorld.Of(host).ViewCamera;
        if (camera is null)
            return true;
        var view = camera.Transform;
        return Vector3.Dot(position - view.Position, view.Forward) > 0f;
    }
}
