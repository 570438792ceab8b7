using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a float property of a material.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetShaderFloatValue : ScriptAction
{
    /// <summary>The material.</summary>
    public FsmObject m_Material = new() { m_Kind = FsmVariableType.Material };

    /// <summary>The property name.</summary>
    public FsmString m_ShaderPropertyName = new();

    /// <summary>The value.</summary>
    public FsmFloat m_PropertyValue = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Material = new FsmObject { m_Kind = FsmVariableType.Material };
        m_ShaderPropertyName = new FsmString();
        m_PropertyValue = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Sets the value and finishes.</summary>
    public override void OnEnter()
    {
        if (m_Material.Get<Material>() is { } material && EngineObject.IsAlive(material))
            material.SetFloat(m_ShaderPropertyName.Value ?? string.Empty, m_PropertyValue.Value);
        Finish();
    }
}
