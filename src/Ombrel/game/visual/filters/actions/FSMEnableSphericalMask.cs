using Engine.Scripting;

namespace Ombrel;

/// <summary>Switches the spherical-mask look on or off: it is the decal-colour shader variant.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[Velk] Enable Spherical Mask")]
public class FSMEnableSphericalMask : ScriptAction
{
    /// <summary>On or off.</summary>
    public FsmBool m_Enabled = new();

    /// <summary>Clears the parameter; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Enabled = new FsmBool();
        AutoName = true;
    }

    /// <summary>Sets the decal keyword (colour when on, none when off) and finishes.</summary>
    public override void OnEnter()
    {
        VisualSceneController.EnableDecal(m_Enabled?.Value == true ? DecalType.Color : DecalType.None);
        Finish();
    }
}
