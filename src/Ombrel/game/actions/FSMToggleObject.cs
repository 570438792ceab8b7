using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Activates or deactivates objects.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleObject : ScriptAction
{
    /// <summary>The objects.</summary>
    public FsmArray m_TargetObjects = new();

    /// <summary>Whether they end active.</summary>
    public bool m_Active;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObjects = new FsmArray();
        m_Active = false;
        AutoName = true;
    }

    /// <summary>Sets each object's active flag and finishes.</summary>
    public override void OnEnter()
    {
        var objects = m_TargetObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects.GetGameObject(i);
            if (EngineObject.IsAlive(obj))
                obj!.SetActive(m_Active);
        }
        Finish();
    }
}
