using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Sets "_AlphaMask" on every listed material: 1 when enabling, 0 when disabling.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleAlphaMask : ScriptAction
{
    /// <summary>The material property switched.</summary>
    public const string kAlphaMaskName = "_AlphaMask";

    private static readonly int s_AlphaMaskId = ShaderGlobals.PropertyToID(kAlphaMaskName);

    /// <summary>The materials; missing ones are skipped.</summary>
    public FsmArray m_Materials = new() { m_ElementType = FsmVariableType.Material };

    /// <summary>On or off.</summary>
    public FsmBool m_Enable = new();

    /// <summary>The identifier of "_AlphaMask", computed once.</summary>
    public static int AlphaMaskId => s_AlphaMaskId;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Materials = new FsmArray { m_ElementType = FsmVariableType.Material };
        m_Enable = new FsmBool();
        AutoName = true;
    }

    /// <summary>Writes the value on every material and finishes.</summary>
    public override void OnEnter()
    {
        float value = m_Enable?.Value == true ? 1f : 0f;
        var materials = m_Materials;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials.GetObject(i) is Material material && EngineObject.IsAlive(material))
                material.SetFloat(kAlphaMaskName, value);
        }
        Finish();
    }
}
