using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a colour property on each of several materials.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMColorProperty : ScriptAction
{
    /// <summary>The materials.</summary>
    public FsmArray m_Materials = new() { m_ElementType = FsmVariableType.Material };

    /// <summary>The colour.</summary>
    public FsmColor m_Color = new();

    /// <summary>The property name ("_MainColor", "_EmissionColor", ...).</summary>
    public FsmString m_Property = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Materials = new FsmArray { m_ElementType = FsmVariableType.Material };
        m_Color = new FsmColor();
        m_Property = new FsmString();
        AutoName = true;
    }

    /// <summary>Sets the property and finishes.</summary>
    public override void OnEnter()
    {
        var materials = m_Materials;
        string property = m_Property.Value ?? string.Empty;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials.GetObject(i) is Material material && EngineObject.IsAlive(material))
                material.SetColor(property, m_Color.Value);
        }
        Finish();
    }
}
