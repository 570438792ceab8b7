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
    private readonly List<Behaviour?> m_Update = new(256);
    private readonly List<Behaviour?> m_LateUpdate = new(64);
    private readonly List<Behaviour?> m_FixedUpdate = new(64);
    private int m_NullSlots;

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

    private void RunList(List<Behaviour?> list, Step step)
    {
        // Behaviours enabled during this pass are appended and not started yet; they are skipped.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.m_Started || !b.m_OnEnableCalled || b.IsDestroyed || b.IsDestroyRequested || b.GameObject.IsDestroyRequested)
                continue;
            Call(b, step);
        }
    }

    internal void CompactLists()
    {
        if (m_NullSlots == 0)
            return;
        m_Update.RemoveAll(static b => b is null);
        m_LateUpdate.RemoveAll(static b => b is null);
        m_FixedUpdate.RemoveAll(static b => b is null);
        m_NullSlots = 0;
    }

    private void Register(Behaviour b)
    {
        if (b.m_Hooks.Update) m_Update.Add(b);
        if (b.m_Hooks.LateUpdate) m_LateUpdate.Add(b);
        if (b.m_Hooks.FixedUpdate) m_FixedUpdate.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (b.m_Hooks.Update) NullOut(m_Update, b);
        if (b.m_Hooks.LateUpdate) NullOut(m_LateUpdate, b);
        if (b.m_Hooks.FixedUpdate) NullOut(m_FixedUpdate, b);
    }

    private void NullOut(List<Behaviour?> list, Behaviour b)
    {
        int index = list.IndexOf(b);
        if (index >= 0)
        {
            list[index] = null;
            m_NullSlots++;
        }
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
