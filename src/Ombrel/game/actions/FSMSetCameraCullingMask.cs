using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets the main camera's culling mask and, optionally, its far clip distance.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetCameraCullingMask : ScriptAction
{
    /// <summary>Also set the far clip distance.</summary>
    public FsmBool m_UpdateCameraFarValue = new();

    /// <summary>The far clip distance, when <see cref="m_UpdateCameraFarValue"/>.</summary>
    public FsmFloat m_CameraFarValue = new();

    /// <summary>The layers drawn, one bit per layer.</summary>
    public FsmInt m_LayerMask = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_UpdateCameraFarValue = new FsmBool();
        m_CameraFarValue = new FsmFloat();
        m_LayerMask = new FsmInt();
        AutoName = true;
    }

    /// <summary>Sets the mask (and distance) and finishes.</summary>
    public override void OnEnter()
    {
        if (RenderWorld.Of(Owner.Host).MainCamera is { } camera)
        {
            camera.m_CullingMask = 0;
            camera.m_CullingMask = m_LayerMask.Value;
            if (m_UpdateCameraFarValue.Value)
                camera.m_FarClipPlane = m_CameraFarValue.Value;
        }
        else
        {
            global::Debug.LogWarning("[FSMSetCameraCullingMask] [" + ObjectActionLog.OwnerName(this) + "] There is no main camera.");
        }
        Finish();
    }
}
