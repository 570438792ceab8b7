using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a float property to 1 (enable) or 0 on each of several materials.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleProperty : ScriptAction
{
    /// <summary>The materials.</summary>
    public FsmArray m_Materials = new() { m_ElementType = FsmVariableType.Material };

    /// <summary>1 when true, 0 when false.</summary>
    public FsmBool m_Enable = new();

    /// <summary>The property name.</summary>
    public FsmString m_Property = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Materials = new FsmArray { m_ElementType = FsmVariableType.Material };
        m_Enable = new FsmBool();
        m_Property = new FsmString();
        AutoName = true;
    }

    /// <summary>Sets the property and finishes.</summary>
    public override void OnEnter()
    {
        var materials = m_Materials;
        string property = m_Property.Value ?? string.Empty;
        float value = m_Enable.Value ? 1f : 0f;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials.GetObject(i) is Material material && EngineObject.IsAlive(material))
                material.SetFloat(property, value);
        }
        Finish();
    }
}
