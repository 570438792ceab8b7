using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets a colour property ("_MainColor", "_EmissionColor", ...) on each of several materials.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMColorProperty : MaterialsPropertyAction
{
    /// <summary>The colour.</summary>
    public FsmColor m_Color = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Color = new FsmColor();
    }

    /// <inheritdoc />
    protected override void Apply(Material material, string property) => material.SetColor(property, m_Color.Value);
}
