using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Switches the player's main pointer raycaster on or off, so the pointer reaches the scene or not.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Input)]
[ScriptActionTitle("[OM] Toggle Main Raycaster")]
public class FSMToggleMainRaycaster : ScriptAction
{
    /// <summary>Whether the raycaster is switched on.</summary>
    public bool m_Enabled;

    /// <summary>Off; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Enabled = false;
        AutoName = true;
    }

    /// <summary>Enables or disables the raycaster, then finishes.</summary>
    public override void OnEnter()
    {
        var raycaster = FindMainRaycaster(Owner.Host);
        if (raycaster is not null)
            raycaster.Enabled = m_Enabled;
        else
            global::Debug.LogWarning("[FSM Toggle Main Raycaster] No main raycaster found.");
        Finish();
    }

    /// <summary>
    /// The physics raycaster of the player: the first one under the root of the main camera's
    /// hierarchy (the player's rig), switched on or not.
    /// </summary>
    public static VRPhysicsRaycaster? FindMainRaycaster(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = RenderWorld.Of(host).MainCamera;
        return camera?.Transform.Root.GameObject.GetComponentInChildren<VRPhysicsRaycaster>(includeInactive: true);
    }
}
