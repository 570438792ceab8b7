using Engine;
using Engine.Analytics;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;
using VelkFramework.Core;

namespace Ombrel.Analytics;

/// <summary>
/// Sends the analytics records of the blackboard as custom events. A message on "AN_SendAnalyticEvent"
/// names the key of a record; the record is sent (one event, or one per list entry) under the key's name
/// and then reset. When the application quits, the keys of the bindings' quit list are sent the same way.
/// It also keeps the level timer the scripts read.
/// </summary>
public class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Start of the warning logged when the service refuses an event (the event name, " Error: " and
    /// the service's result follow).</summary>
    public const string LOG_WARNING_TRIGGER_FAILED = "[AnalyticsManager] Failed to trigger ";

    /// <summary>Warning logged, with the key, when a record is to be sent while there is no blackboard.</summary>
    public const string LOG_WARNING_NO_BLACKBOARD = "[AnalyticsManager] No blackboard; nothing was sent for ";

    /// <summary>The key bindings; their <see cref="KeyBindings.m_AnalyticsOnDestroyKeys"/> are sent at quit.</summary>
    public KeyBindings? m_KeyBindings;

    // Game time (scaled seconds since start) at the last level-timer reset.
    private float m_TimerReference;

    private Action<DataAsset?>? m_OnSendAnalyticEvent;

    /// <summary>Enabled step: listens to "AN_SendAnalyticEvent".</summary>
    protected override void OnEnable()
    {
        m_OnSendAnalyticEvent ??= OnSendAnalyticEvent;
        BlackboardManager.Instance?.AddListener(BlackboardKeys.AN_SendAnalyticEvent, m_OnSendAnalyticEvent);
    }

    /// <summary>Disabled step: stops listening, unless the blackboard is already gone.</summary>
    protected override void OnDisable()
    {
        if (m_OnSendAnalyticEvent is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.AN_SendAnalyticEvent, m_OnSendAnalyticEvent);
    }

    /// <summary>Quit step: sends every key of the quit list, in order; then, as every singleton, stops
    /// <see cref="Singleton{T}.Instance"/> from making a new manager.</summary>
    protected override void OnApplicationQuit()
    {
        if (m_KeyBindings?.m_AnalyticsOnDestroyKeys is { } keys)
        {
            for (int i = 0; i < keys.Count; i++)
                SendAnalytics(keys[i]);
        }
        base.OnApplicationQuit();
    }

    /// <summary>Sends one custom event with <paramref name="eventName"/> and <paramref name="eventParameters"/>
    /// (which may be null) to the host's analytics service; a refusal is logged as a warning.</summary>
    public void TriggerCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        eventName ??= string.Empty;
        var result = AnalyticsService.Current.CustomEvent(eventName, eventParameters);
        if (result != AnalyticsResult.Ok)
            Debug.LogWarning(LOG_WARNING_TRIGGER_FAILED + eventName + " Error: " + result.ToString());
    }

    /// <summary>Starts the level timer at the current game time.</summary>
    public void ResetLevelTimer() => m_TimerReference = Time.TimeSinceStart;

    /// <summary>Game seconds since the last <see cref="ResetLevelTimer"/> (since start when never reset).</summary>
    public float GetLevelTime() => Time.TimeSinceStart - m_TimerReference;

    private void OnSendAnalyticEvent(DataAsset? value)
    {
        if (value is not StringVariable request)
        {
            // An authoring error: the key's record must name the key to send.
            Debug.LogError("[AnalyticsManager] \"" + BlackboardKeys.AN_SendAnalyticEvent + "\" holds no StringVariable; nothing was sent.");
            return;
        }
        SendAnalytics(request.m_Value ?? string.Empty);
    }

    private void SendAnalytics(string key)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
        {
            // Without a blackboard the record cannot be read, so a bare event would misreport it.
            Debug.LogWarning(LOG_WARNING_NO_BLACKBOARD + key);
            return;
        }
        var value = manager.GetValue(key);
        if (value is null)
        {
            // An unknown key (the blackboard warned) or an entry without a record: a bare event of that name.
            TriggerCustomEvent(key, null);
            return;
        }
        if (value is not AnalyticsVariable record || !record.HasValues())
            return;
        if (record.UseIndex())
        {
            int count = record.GetCounter();
            for (int i = 0; i < count; i++)
                TriggerCustomEvent(key, record.GetValues(i));
        }
        else
        {
            TriggerCustomEvent(key, record.GetValues(0));
        }
        record.Reset();
    }
}
