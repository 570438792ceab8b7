using System.Collections;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// Applies a monitor group to the wall when "SYS_ChangeHUBEyes" is raised: each item changes its monitor after its
/// own delay, then the monitor's camera draws its picture at once and again a second later. Item i waits on wait
/// object i; a newer group resets a wait an older, still pending change is using, and both changes apply.
/// </summary>
public class MonitorGroupManager : Behaviour
{
    /// <summary>Warning for a group with more items than the wall has monitors; the extra items are skipped.</summary>
    public const string LOG_WARNING_TOO_MANY_ITEMS = "[MonitorGroupManager] More items than monitors, skipped from item ";

    /// <summary>Warning for an item whose monitor cannot be found; the item is skipped.</summary>
    public const string LOG_WARNING_NO_MONITOR = "[MonitorGroupManager] No monitor for reference ";

    /// <summary>The monitors of the wall.</summary>
    public Monitor[] m_Monitors = Array.Empty<Monitor>();

    /// <summary>One wait per monitor, used by position by the items of a group.</summary>
    [NonSerialized] public List<WaitForSecondsCustom> m_WaitList = new();

    /// <summary>The one wait shared by all delayed re-renders.</summary>
    [NonSerialized] public WaitForSecondsCustom? m_WaitForSecondsCustom;

    /// <summary>The group applied last.</summary>
    [NonSerialized] public MonitorGroupItens? m_HUBItens;

    [NonSerialized] private Action<DataAsset?>? m_OnChangeEyes;
    [NonSerialized] private Action<MonitorItem>? m_ChangeMonitorNow;

    /// <summary>Enabled step: listens to "SYS_ChangeHUBEyes".</summary>
    protected override void OnEnable()
    {
        m_OnChangeEyes ??= OnChangeEyes;
        BlackboardManager.Instance?.AddListener(BlackboardKeys.SYS_ChangeHUBEyes, m_OnChangeEyes);
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        if (m_OnChangeEyes is not null)
            BlackboardManager.Instance?.RemoveListener(BlackboardKeys.SYS_ChangeHUBEyes, m_OnChangeEyes);
    }

    /// <summary>First frame: makes the wait objects.</summary>
    protected override void Start() => EnsureWaits();

    /// <summary>Applies <paramref name="group"/>: every item in its turn, after its delay.</summary>
    public void ApplyGroup(MonitorGroupItens? group)
    {
        m_HUBItens = group;
        if (group is null)
            return;
        // A group may come before the first frame (a script raising the key on its start): the waits are made here then.
        EnsureWaits();
        var items = group.m_HUBItens;
        m_ChangeMonitorNow ??= ChangeMonitorNow;
        for (int i = 0; i < items.Length; i++)
        {
            if (i >= m_WaitList.Count)
            {
                global::Debug.LogWarning(LOG_WARNING_TOO_MANY_ITEMS + i + " of " + group.Name);
                break;
            }
            StartRoutine(ChangeMonitor(items[i], m_WaitList[i], m_ChangeMonitorNow));
        }
    }

    /// <summary>Waits the item's delay on <paramref name="wait"/>, then changes its monitor.</summary>
    public IEnumerator ChangeMonitor(MonitorItem item, WaitForSecondsCustom wait, Action<MonitorItem> onChange)
    {
        wait.ResetValue(item.m_ChangeDelay);
        yield return wait;
        onChange(item);
    }

    /// <summary>Changes the item's monitor now: camera settings, state, and its picture drawn now and a second later.</summary>
    public void ChangeMonitorNow(MonitorItem item)
    {
        var monitor = FindMonitor(ref item);
        if (monitor is null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_MONITOR + item.m_MonitorReference);
            return;
        }
        var controller = monitor.MonitorEffectController;
        controller.UpdateCamera(item.CameraFar, item.CameraFov);
        monitor.ChangeState(item.m_MonitorState, new object?[] { item.CameraTransform, item.m_Texture, item.m_ImageGroups });
        if (controller.m_RenderTextureCamera is { } camera)
        {
            camera.Render();
            EnsureWaits();
            StartRoutine(RenderAgain(camera));
        }
    }

    private Monitor? FindMonitor(ref MonitorItem item)
    {
        var sceneObject = item.Monitor;
        if (sceneObject is null)
            return null;
        for (int i = 0; i < m_Monitors.Length; i++)
        {
            if (m_Monitors[i] is { } monitor && EngineObject.IsAlive(monitor) && ReferenceEquals(monitor.GameObject, sceneObject))
                return monitor;
        }
        return sceneObject.GetComponent<Monitor>();
    }

    private IEnumerator RenderAgain(Engine.Rendering.Camera camera)
    {
        m_WaitForSecondsCustom!.ResetValue(1f);
        yield return m_WaitForSecondsCustom;
        if (EngineObject.IsAlive(camera))
            camera.Render();
    }

    private void OnChangeEyes(DataAsset? value) => ApplyGroup((value as HUBItemVariable)?.m_HUBMonitorItens);

    private void EnsureWaits()
    {
        while (m_WaitList.Count < m_Monitors.Length)
            m_WaitList.Add(new WaitForSecondsCustom(0f));
        m_WaitForSecondsCustom ??= new WaitForSecondsCustom(1f);
    }
}
