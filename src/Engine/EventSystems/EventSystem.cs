namespace Engine.EventSystems;

/// <summary>
/// Runs the input module on its object once per frame, in the update phase, and answers the
/// module's questions: which objects a pointer's ray hits (every enabled raycaster, results in
/// front-to-back order) and which object is selected.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly RaycastResultComparer s_Comparer = new();

    private readonly List<BaseInputModule> m_Modules = new();
    private BaseInputModule? m_CurrentInputModule;
    private GameObject? m_CurrentSelected;

    /// <summary>Whether the input module sends navigation (move, submit, cancel) events.</summary>
    public bool m_SendNavigationEvents = true;

    /// <summary>The most recently enabled event system of the current host, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null)
                return null;
            var systems = EventSystemRegistry.Of(host).Systems;
            return systems.Count == 0 ? null : systems[^1];
        }
    }

    /// <summary>Whether the input module sends navigation events.</summary>
    public bool SendNavigationEvents
    {
        get => m_SendNavigationEvents;
        set => m_SendNavigationEvents = value;
    }

    /// <summary>The selected object, or null.</summary>
    public GameObject? CurrentSelectedGameObject => m_CurrentSelected is null || m_CurrentSelected.IsDestroyed ? null : m_CurrentSelected;

    /// <summary>The input module that ran last.</summary>
    public BaseInputModule? CurrentInputModule => m_CurrentInputModule;

    /// <summary>Selects an object (or nothing).</summary>
    public void SetSelectedGameObject(GameObject? selected) => m_CurrentSelected = selected;

    /// <summary>Fills <paramref name="results"/> with what every enabled raycaster finds for the pointer, front to back.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var raycasters = EventSystemRegistry.Of(GameObject.Host).Raycasters;
        for (int i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (raycaster.IsActiveAndEnabled)
                raycaster.Raycast(eventData, results);
        }
        SortResults(results);
    }

    /// <summary>Sorts ray-cast results front to back in place without allocating (the lists are short).</summary>
    internal static void SortResults(List<RaycastResult> results)
    {
        // An insertion sort: stable, and unlike List.Sort with a comparer it makes no delegate per call.
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && s_Comparer.Compare(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => EventSystemRegistry.Of(GameObject.Host).Systems.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        m_CurrentInputModule?.DeactivateModule();
        m_CurrentInputModule = null;
        EventSystemRegistry.Of(GameObject.Host).Systems.Remove(this);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        // The first enabled module on this object runs; a module switched off gives way to the next.
        BaseInputModule? module = null;
        for (int i = 0; i < m_Modules.Count; i++)
        {
            if (m_Modules[i].IsActiveAndEnabled)
            {
                module = m_Modules[i];
                break;
            }
        }
        if (!ReferenceEquals(module, m_CurrentInputModule))
        {
            m_CurrentInputModule?.DeactivateModule();
            m_CurrentInputModule = module;
            module?.ActivateModule();
        }
        m_CurrentInputModule?.Process();
    }

    internal void AddModule(BaseInputModule module)
    {
        if (!m_Modules.Contains(module))
            m_Modules.Add(module);
    }

    internal void RemoveModule(BaseInputModule module)
    {
        m_Modules.Remove(module);
        if (ReferenceEquals(m_CurrentInputModule, module))
        {
            m_CurrentInputModule = null;
            module.DeactivateModule();
        }
    }
}
