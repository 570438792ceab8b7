using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a texture property of a material by name.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetMaterialTexture : ScriptAction
{
    /// <summary>The material.</summary>
    public FsmObject m_Material = new() { m_Kind = FsmVariableType.Material };

    /// <summary>The texture, or none to clear it.</summary>
    public FsmObject m_Texture = new() { m_Kind = FsmVariableType.Texture };

    /// <summary>The property name.</summary>
    public FsmString m_PropertyId = new() { m_Value = Material.MainTextureProperty };

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Material = new FsmObject { m_Kind = FsmVariableType.Material };
        m_Texture = new FsmObject { m_Kind = FsmVariableType.Texture };
        m_PropertyId = new FsmString { m_Value = Material.MainTextureProperty };
        AutoName = true;
    }

    /// <summary>Sets the texture and finishes.</summary>
    public override void OnEnter()
    {
        if (m_Material.Get<Material>() is { } material && EngineObject.IsAlive(material))
            material.SetTexture(m_PropertyId.Value ?? string.Empty, m_Texture.Get<Texture>());
        Finish();
    }
}
