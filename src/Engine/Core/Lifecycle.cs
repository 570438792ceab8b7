namespace Engine;

/// <summary>
/// Calls the behaviours' lifecycle steps and keeps the per-frame lists. Activation changes
/// (adding a component, enabling it, activating an object, loading a scene) call the creation
/// and enabled steps at once; start is queued and runs at the next start point of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineHost m_Host;
    private readonly List<Behaviour> m_PendingStart = new(64);
    private readonly List<Behaviour> m_StartBatch = new(64);
    private readonly BehaviourList m_Update = new(LifecycleHooks.Kind.Update, 256);
    private readonly BehaviourList m_LateUpdate = new(LifecycleHooks.Kind.LateUpdate, 64);
    private readonly BehaviourList m_FixedUpdate = new(LifecycleHooks.Kind.FixedUpdate, 64);

    // How many entries ahead a pass asks for the behaviour it will call (see CachePrefetch).
    private const int kPrefetchAhead = 16;

    // From how many entries a pass asks ahead at all.
    private const int kPrefetchFrom = 2048;

    internal Lifecycle(EngineHost host) => m_Host = host;

    /// <summary>Walks an object and its descendants after its active state may have changed,
    /// calling creation/enabled or disabled steps where the state changed (parents before children).</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        bool was = obj.m_ActiveInHierarchy;
        obj.ComputeActive();
        bool now = obj.m_ActiveInHierarchy;
        if (was && !now)
            m_Host.Routines.StopAllOn(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
                RefreshBehaviour(b);
            else if (was != now)
                components[i].OnActiveChanged(now);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (i < children.Count)
                RefreshHierarchy(children[i].GameObject);
        }
    }

    /// <summary>Wakes a tree of a scene that has just activated. Every object's active flag is set
    /// first, so a creation step can already find the scene's later objects; then the steps run
    /// in hierarchy order.</summary>
    internal void WakeActivatedRoots(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            ComputeTree(roots[i]);
        for (int i = 0; i < roots.Count; i++)
            WakeTree(roots[i]);
    }

    private static void ComputeTree(GameObject obj)
    {
        obj.ComputeActive();
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            ComputeTree(children[i].GameObject);
    }

    private void WakeTree(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        bool active = obj.m_ActiveInHierarchy;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
                RefreshBehaviour(b);
            else if (active && !components[i].IsDestroyed)
                components[i].OnActiveChanged(true);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            WakeTree(children[i].GameObject);
    }

    /// <summary>Brings one behaviour's steps in line with its current enabled and active state.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.IsAttached)
            return;
        var obj = b.GameObject;
        if (obj.m_ActiveInHierarchy && !b.m_Awoken)
        {
            b.m_Awoken = true;
            Call(b, Step.Awake);
            if (b.IsDestroyed || !obj.m_ActiveInHierarchy)
                return;
        }
        bool shouldBeEnabled = b.Enabled && obj.m_ActiveInHierarchy && !b.IsDestroyRequested;
        if (shouldBeEnabled && !b.m_OnEnableCalled)
        {
            b.m_OnEnableCalled = true;
            Register(b);
            Call(b, Step.OnEnable);
            if (!b.m_Started && !b.m_StartQueued)
            {
                b.m_StartQueued = true;
                m_PendingStart.Add(b);
            }
        }
        else if (!shouldBeEnabled && b.m_OnEnableCalled)
        {
            b.m_OnEnableCalled = false;
            Unregister(b);
            Call(b, Step.OnDisable);
        }
    }

    /// <summary>Runs start for every behaviour waiting for it, including ones created by those starts.</summary>
    internal void RunPendingStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartBatch.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            for (int i = 0; i < m_StartBatch.Count; i++)
            {
                var b = m_StartBatch[i];
                b.m_StartQueued = false;
                if (b.m_Started || b.IsDestroyed)
                    continue;
                if (!b.IsActiveAndEnabled)
                    continue; // started when it is enabled again
                b.m_Started = true;
                Call(b, Step.Start);
            }
            m_StartBatch.Clear();
        }
    }

    internal void RunUpdate() => RunList(m_Update, Step.Update);

    internal void RunLateUpdate() => RunList(m_LateUpdate, Step.LateUpdate);

    internal void RunFixedUpdate() => RunList(m_FixedUpdate, Step.FixedUpdate);

    private void RunList(BehaviourList list, Step step)
    {
        // Behaviours enabled during this pass are appended and not started yet; they are skipped.
        // Everything checked here lives in the behaviour itself, so a pass touches one object per entry.
        int count = list.Count;
        var items = list.Items;
        // Short lists stay in the processor's caches from frame to frame; long ones are spread through memory.
        int prefetchEnd = count >= kPrefetchFrom ? count - kPrefetchAhead : 0;
        for (int i = 0; i < count; i++)
        {
            if (i < prefetchEnd)
                CachePrefetch.Element(items, i + kPrefetchAhead);
            var b = items[i];
            if (b is null || !b.m_Started || !b.m_OnEnableCalled || b.IsDestroyed || b.IsDestroyRequested || b.m_ObjectDestroyRequested)
                continue;
            Call(b, step);
            // A step may have grown the list into a new array; the slots below count stay where they were.
            items = list.Items;
        }
    }

    internal void CompactLists()
    {
        m_Update.Compact();
        m_LateUpdate.Compact();
        m_FixedUpdate.Compact();
    }

    private void Register(Behaviour b)
    {
        if (b.m_Hooks.Update) m_Update.Add(b);
        if (b.m_Hooks.LateUpdate) m_LateUpdate.Add(b);
        if (b.m_Hooks.FixedUpdate) m_FixedUpdate.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (b.m_Hooks.Update) m_Update.Remove(b);
        if (b.m_Hooks.LateUpdate) m_LateUpdate.Remove(b);
        if (b.m_Hooks.FixedUpdate) m_FixedUpdate.Remove(b);
    }

    /// <summary>Calls the quit step on every behaviour of every loaded scene that has been enabled.</summary>
    internal void RunApplicationQuit(List<Behaviour> all)
    {
        foreach (var b in all)
        {
            if (!b.IsDestroyed && b.m_Awoken)
                Call(b, Step.OnApplicationQuit);
        }
    }

    /// <summary>Disables and destroys a behaviour's steps (the destruction itself is the destroyer's).</summary>
    internal void TearDown(Behaviour b)
    {
        if (b.m_OnEnableCalled)
        {
            b.m_OnEnableCalled = false;
            Unregister(b);
            Call(b, Step.OnDisable);
        }
        if (b.m_Awoken)
            Call(b, Step.OnDestroy);
    }

    internal enum Step
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDisable,
        OnDestroy,
        OnApplicationQuit,
    }

    private void Call(Behaviour b, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: b.Awake(); break;
                case Step.OnEnable: b.OnEnable(); break;
                case Step.Start: b.Start(); break;
                case Step.Update: b.Update(); break;
                case Step.LateUpdate: b.LateUpdate(); break;
                case Step.FixedUpdate: b.FixedUpdate(); break;
                case Step.OnDisable: b.OnDisable(); break;
                case Step.OnDestroy: b.OnDestroy(); break;
                case Step.OnApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            m_Host.Log.Exception(ex, $"{b.Path} ({b.GetType().Name}.{step})");
        }
    }
}
