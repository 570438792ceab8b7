using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a float property to 1 (enable) or 0 on each of several materials.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleProperty : MaterialsPropertyAction
{
    /// <summary>1 when true, 0 when false.</summary>
    public FsmBool m_Enable = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Enable = new FsmBool();
    }

    /// <inheritdoc />
    protected override void Apply(Material material, string property) => material.SetFloat(property, m_Enable.Value ? 1f : 0f);
}
