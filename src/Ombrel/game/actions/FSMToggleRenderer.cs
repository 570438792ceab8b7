using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Enables or disables every renderer (meshes and world texts) on objects and their active children.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleRenderer : ScriptAction
{
    /// <summary>The objects.</summary>
    public FsmArray m_TargetObjects = new();

    /// <summary>Whether the renderers end enabled.</summary>
    public bool m_Enable;

    [NonSerialized]
    private List<MeshRenderer>? m_Meshes;

    [NonSerialized]
    private List<WorldText>? m_Texts;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObjects = new FsmArray();
        m_Enable = false;
        AutoName = true;
    }

    /// <summary>Switches the renderers and finishes.</summary>
    public override void OnEnter()
    {
        var meshes = m_Meshes ??= new List<MeshRenderer>();
        var texts = m_Texts ??= new List<WorldText>();
        var objects = m_TargetObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects.GetGameObject(i);
            if (!EngineObject.IsAlive(obj))
                continue;
            meshes.Clear();
            texts.Clear();
            obj!.GetComponentsInChildren(false, meshes);
            obj.GetComponentsInChildren(false, texts);
            foreach (var mesh in meshes)
                mesh.Enabled = m_Enable;
            foreach (var text in texts)
                text.Enabled = m_Enable;
        }
        meshes.Clear();
        texts.Clear();
        Finish();
    }
}
