using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// The live picture of the monitor's surveillance camera. Parameter 0, when present, is where the camera is
/// placed (null leaves it where it is).
/// </summary>
public class MonitorOnState : MonitorState
{
    /// <summary>How much static the state's picture carries (2 on a still image is the static-noise picture).</summary>
    [SerializeField] protected float m_StaticIntensity;

    /// <summary>How much static the state's picture carries.</summary>
    public float StaticIntensity => m_StaticIntensity;

    /// <inheritdoc/>
    public override bool ShouldExecuteSameState() => true;

    /// <summary>Places the camera when asked, stops any glitch and shows the camera's picture.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        EnterLivePicture(monitor, objects);
        CallAction(onFinished);
    }

    /// <summary>Nothing to undo.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects) => CallAction(onFinished);

    /// <summary>The live-picture entry without its completion, for the states built on it.</summary>
    protected void EnterLivePicture(Monitor monitor, object?[] objects)
    {
        var controller = monitor.MonitorEffectController;
        var camera = controller.m_RenderTextureCamera;
        if (objects.Length > 0)
        {
            var place = objects[0] as Transform;
            monitor.StateData.m_CameraRenderPosition = place;
            if (place is not null && camera is not null)
            {
                camera.Transform.Position = place.Position;
                camera.Transform.Rotation = place.Rotation;
            }
        }
        controller.CancelGlitch(monitor);
        controller.ChangeProperties(0f, m_StaticIntensity, controller.m_ScanlineVisibility, camera?.m_TargetTexture);
    }
}
