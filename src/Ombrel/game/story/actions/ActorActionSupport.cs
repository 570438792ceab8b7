using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Lookups shared by the story actions that drive actors and animators, with the warnings they give.</summary>
internal static class ActorActionSupport
{
    /// <summary>The machine's object name, for messages.</summary>
    public static string OwnerName(ScriptAction action) => action.State is null ? "(no machine)" : action.Owner.Name;

    /// <summary>The <see cref="Actor"/> on the object of <paramref name="actorObject"/>, or null after a warning
    /// naming the action and its machine.</summary>
    public static Actor? FindActor(ScriptAction action, FsmGameObject? actorObject)
    {
        var obj = actorObject?.Value;
        if (!EngineObject.IsAlive(obj))
        {
            Warn(action, "has no actor object");
            return null;
        }
        var actor = obj!.GetComponent<Actor>();
        if (actor is null)
            Warn(action, "finds no actor on " + obj.Name);
        return actor;
    }

    /// <summary>"[FSMMoveActor] [Eve Script] has no actor object; it is skipped."</summary>
    public static void Warn(ScriptAction action, string what)
        => global::Debug.LogWarning("[" + action.GetType().Name + "] [" + OwnerName(action) + "] " + what + "; it is skipped.");
}
