using Engine.Scripting;

namespace Ombrel;

/// <summary>Calls <see cref="VisualSceneAction.UpdateVisualImmediate(bool, bool)"/> on the object's action with
/// the two flags, and finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMCallVisualSceneAction : ScriptAction
{
    /// <summary>The scene object carrying the <see cref="VisualSceneAction"/>.</summary>
    public FsmGameObject m_Action = new();

    /// <summary>Cache the live look first.</summary>
    public FsmBool m_CacheValue = new();

    /// <summary>Apply the cached look instead.</summary>
    public FsmBool m_UseCacheValue = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Action = new FsmGameObject();
        m_CacheValue = false;
        m_UseCacheValue = false;
        AutoName = true;
    }

    /// <summary>Calls the action and finishes.</summary>
    public override void OnEnter()
    {
        var action = m_Action.Value?.GetComponent<VisualSceneAction>();
        if (action is null)
            global::Debug.LogWarning("[FSM Call Visual Scene Action] No visual scene action on the object.");
        else
            action.UpdateVisualImmediate(m_CacheValue.Value, m_UseCacheValue.Value);
        Finish();
    }
}
