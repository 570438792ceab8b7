using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Base of the actions that set one named property on each of several materials: walks the
/// living materials of <see cref="m_Materials"/>, applies the value, and finishes.</summary>
[Serializable]
public abstract class MaterialsPropertyAction : ScriptAction
{
    /// <summary>The materials.</summary>
    public FsmArray m_Materials = new() { m_ElementType = FsmVariableType.Material };

    /// <summary>The property name.</summary>
    public FsmString m_Property = new();

    /// <summary>Clears the shared parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Materials = new FsmArray { m_ElementType = FsmVariableType.Material };
        m_Property = new FsmString();
        AutoName = true;
    }

    /// <summary>Sets the property on every material and finishes.</summary>
    public override void OnEnter()
    {
        var materials = m_Materials;
        string property = m_Property.Value ?? string.Empty;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials.GetObject(i) is Material material && EngineObject.IsAlive(material))
                Apply(material, property);
        }
        Finish();
    }

    /// <summary>Writes this action's value into <paramref name="property"/> of one material.</summary>
    protected abstract void Apply(Material material, string property);
}
