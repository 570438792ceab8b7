using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets the main camera's far clip distance.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[Velk] Set Camera FarClipPlane")]
public class FSMSetCameraFarClipPlane : ScriptAction
{
    /// <summary>The far clip distance in metres.</summary>
    public FsmFloat m_NewFarClipPlane = new() { m_Value = 50f };

    /// <summary>The default; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_NewFarClipPlane = new FsmFloat { m_Value = 50f };
        AutoName = true;
    }

    /// <summary>Sets the distance and finishes.</summary>
    public override void OnEnter()
    {
        if (RenderWorld.Of(Owner.Host).MainCamera is { } camera)
            camera.m_FarClipPlane = m_NewFarClipPlane.Value;
        else
            global::Debug.LogWarning("[FSMSetCameraFarClipPlane] [" + ObjectActionLog.OwnerName(this) + "] There is no main camera.");
        Finish();
    }
}
