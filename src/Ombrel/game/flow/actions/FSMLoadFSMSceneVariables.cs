using Engine.Scripting;

namespace Ombrel;

/// <summary>Fills each scene-object variable of its machine with the object the scene-object registry
/// holds under the variable's own name; variables whose name is not registered keep their value.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMLoadFSMSceneVariables : ScriptAction
{
    /// <summary>The default reset; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Looks every scene-object variable up and finishes.</summary>
    public override void OnEnter()
    {
        var variables = Fsm.Variables;
        // A machine without variables does not need the registry (nor make one).
        if (variables.Count > 0 && GameVariables.Instance is { } registry)
        {
            for (int i = 0; i < variables.Count; i++)
            {
                var variable = variables[i];
                if (variable is null || variable.m_Type != FsmVariableType.GameObject)
                    continue;
                if (registry.GetValue(variable.m_Name) is { } found)
                    variable.GameObjectValue = found;
            }
        }
        Finish();
    }
}
