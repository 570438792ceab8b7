/*
 * Turns lifecycle calls into entries such as A.Update in a list that several recorders can share.
 * On builds an object with a recorder attached, and the OnStart and OnUpdate callbacks let a test
 * act from inside those steps.
 */
namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it receives into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Log = new();
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStart;

    private void Add(string step) => Log.Add($"{GameObject.Name}.{step}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start()
    {
        Add("Start");
        OnStart?.Invoke(this);
    }
    protected internal override void FixedUpdate() => Add("Fixed");
    protected internal override void Update()
    {
        // Written before the callback runs, so whatever the callback causes comes later in the
        // log.
        Add("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Add("Late");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationQuit() => Add("Quit");

    public static Recorder On(string name, List<string> log, bool enabled = true, bool active = true, Transform? parent = null)
    {
        var g = new GameObject(name);
        // Active state and parent are settled before the recorder is attached, because attaching
        // to an active object wakes it at once.
        if (!active)
            g.SetActive(false);
        if (parent is not null)
            g.Transform.SetParent(parent, false);
        // The list and the enabled flag also have to be set before attaching: Awake already writes
        // to the list, and a disabled recorder must log Awake without OnEnable.
        var r = new Recorder { Log = log };
        r.SetEnabledQuiet(enabled);
        g.AddComponentInstance(r);
        return r;
    }
}
