using Engine;

namespace Ombrel.RecorderSystem;

/// <summary>
/// The playback's handle on its actor: the registry key of the actor's scene object, and the actor found
/// there on first use (the only thing of this asset that changes at run time).
/// </summary>
public class ActorManager : DataAsset
{
    /// <summary>Key of the actor's scene object in the scene object registry.</summary>
    public string m_ActorReference = string.Empty;

    /// <summary>The cached actor.</summary>
    public Actor? m_Actor;

    /// <summary>The actor: the cached one, else the <see cref="Ombrel.Actor"/> of the object registered under
    /// <see cref="m_ActorReference"/> (cached when found); null when there is none.</summary>
    public Actor? Actor
    {
        get
        {
            // A destroyed actor (its scene unloaded) compares equal to null and is looked up again.
            if (m_Actor == null)
            {
                m_Actor = null;
                var sceneObject = GameVariables.Instance?.GetValue(m_ActorReference);
                if (sceneObject != null)
                    m_Actor = sceneObject.GetComponent<Actor>();
            }
            return m_Actor;
        }
    }

    /// <summary>Hands the actor <paramref name="point"/>; <paramref name="callback"/> is called once when it
    /// gets there. Without an actor the call is logged and the callback comes at once, so a waiting
    /// sequence goes on.</summary>
    public void ConfigureActor(PathPoint point, Action? callback)
    {
        var actor = Actor;
        if (actor is null)
        {
            global::Debug.LogWarning("[ActorManager] No actor registered under '" + m_ActorReference + "'.");
            callback?.Invoke();
            return;
        }
        actor.ConfigureActor(point, callback);
    }

    /// <summary>Hands the actor the point of a recorded item (<see cref="RecorderItem.GetCustomPathPoint"/>, warping
    /// instantly when <paramref name="forceWarp"/>); <paramref name="callback"/> is called once when it gets there.</summary>
    public void ConfigureActor(RecorderItem item, Action? callback, bool forceWarp)
        => ConfigureActor(item.GetCustomPathPoint(forceWarp), callback);

    /// <summary>Stops the actor when there is one and <paramref name="stopActor"/> is true; <paramref name="callback"/> is not used.</summary>
    public void StopActor(Action? callback, bool stopActor)
    {
        if (stopActor && Actor is { } actor)
            actor.Stop();
    }
}
