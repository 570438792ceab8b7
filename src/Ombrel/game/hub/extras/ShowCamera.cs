using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Removes the camera of its own object on creation: that camera only previews a view while the scene is
/// authored.</summary>
public class ShowCamera : Behaviour
{
    /// <summary>Creation step: removes the camera at once.</summary>
    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera != null)
            DestroyImmediate(camera);
    }
}
