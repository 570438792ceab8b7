/*
 * Destruction is split into a request, which only flags and queues, and a later flush, which does
 * the work. Objects and components wait in a queue with a due time in scaled seconds, while other
 * engine objects are marked destroyed on request. The flush moves due entries to a second list and
 * destroys them in request order. Destroying an object tears down its whole tree first, then
 * unlinks it from its parent or scene, and only then marks everything destroyed.
 */
namespace Engine;

/// <summary>Collects destruction requests and carries them out at the end-of-frame point.</summary>
public sealed class Destroyer
{
    private readonly EngineHost m_Host;
    private readonly List<(EngineObject Target, double DueTime)> m_Requests = new(32);
    private readonly List<EngineObject> m_Due = new(32);

    internal Destroyer(EngineHost host) => m_Host = host;

    internal void Request(EngineObject? obj, float delay)
    {
        // The pattern tests the bare reference, since the overloaded == already treats a destroyed
        // object as null.
        if (obj is null || obj.IsDestroyed)
            return;
        if (obj is Transform)
        {
            m_Host.Log.Error($"A transform cannot be destroyed on its own; destroy its object {obj.Name} instead.");
            return;
        }
        if (obj is not GameObject && obj is not Component)
        {
            // Data assets have no place in the frame: they are gone at once.
            obj.IsDestroyRequested = true;
            obj.IsDestroyed = true;
            return;
        }
        if (delay <= 0f)
            MarkRequested(obj);
        // A delay of 2 requested at time 10 is due at 12. Such a target stays unflagged until it
        // is torn down, and a time scale of 0 holds it back.
        m_Requests.Add((obj, m_Host.Clock.m_Time + Math.Max(0f, delay)));
    }

    private static void MarkRequested(EngineObject obj)
    {
        obj.IsDestroyRequested = true;
        if (obj is GameObject g)
        {
            MarkBehaviours(g);
            foreach (var child in g.Transform.ChildList)
                MarkRequested(child.GameObject);
        }
    }

    /// <summary>Tells the behaviours of an object whose destruction was requested, so the per-frame passes skip them.</summary>
    internal static void MarkBehaviours(GameObject g)
    {
        var components = g.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                b.m_ObjectDestroyRequested = true;
        }
    }

    /// <summary>Carries out every request that is due. Runs at the end of the frame.</summary>
    internal void Flush()
    {
        if (m_Requests.Count == 0)
            return;
        for (int i = 0; i < m_Requests.Count; i++)
        {
            // The tolerance absorbs rounding in the summed clock: an entry due at 12 is taken at
            // 11.9999995.
            if (m_Requests[i].DueTime <= m_Host.Clock.m_Time + 1e-6)
            {
                m_Due.Add(m_Requests[i].Target);
                m_Requests.RemoveAt(i);
                // Removal shifts the next entry into this index, so the index steps back to avoid
                // skipping it.
                i--;
            }
        }
        // Requests made while this loop runs go to the other list, so they don't disturb the
        // enumeration and wait for the next flush.
        foreach (var obj in m_Due)
            DestroyNow(obj);
        m_Due.Clear();
    }

    internal void DestroyNow(EngineObject? obj)
    {
        // Duplicate requests, and children already destroyed with their parent, end here.
        if (obj is null || obj.IsDestroyed)
            return;
        switch (obj)
        {
            case GameObject g:
                DestroyObject(g);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyRequested = true;
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject g)
    {
        TearDownTree(g);
        if (g.Transform.Parent is null)
            m_Host.Scenes.RemoveRoot(g);
        else
            g.Transform.DetachFromParentForDestroy();
        // Marking comes last because a marked object compares equal to null, which teardown code
        // would otherwise see.
        MarkDestroyedTree(g);
    }

    private void TearDownTree(GameObject g)
    {
        g.IsDestroyRequested = true;
        MarkBehaviours(g);
        m_Host.Routines.StopAllOn(g);
        var components = g.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                m_Host.Lifecycle.TearDown(b);
        }
        var children = g.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            TearDownTree(children[i].GameObject);
    }

    private static void MarkDestroyedTree(GameObject g)
    {
        foreach (var child in g.Transform.ChildList)
            MarkDestroyedTree(child.GameObject);
        foreach (var c in g.Components)
        {
            c.OnDetached();
            c.IsDestroyRequested = true;
            c.IsDestroyed = true;
        }
        g.m_ActiveInHierarchy = false;
        g.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            m_Host.Routines.StopAll(b);
            m_Host.Lifecycle.TearDown(b);
        }
        c.OnDetached();
        // Only a lone component leaves its object's list; tree destruction enumerates that list
        // and leaves it intact.
        if (c.IsAttached)
            c.GameObject.RemoveComponentEntry(c);
        c.IsDestroyRequested = true;
        c.IsDestroyed = true;
    }
}
