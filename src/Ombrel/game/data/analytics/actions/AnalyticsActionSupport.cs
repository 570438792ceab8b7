using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Analytics;

/// <summary>Lookups shared by the analytics script actions.</summary>
internal static class AnalyticsActionSupport
{
    /// <summary>The record of type <typeparamref name="T"/> under <paramref name="key"/>, or null after an error
    /// naming <paramref name="action"/>: a key that holds another record (or none) is an authoring error.</summary>
    public static T? Record<T>(string key, string action) where T : AnalyticsVariable
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
        {
            Debug.LogWarning("[" + action + "] No blackboard; nothing was changed.");
            return null;
        }
        if (manager.GetValue(key) is T record)
            return record;
        Debug.LogError("[" + action + "] The key \"" + key + "\" holds no " + typeof(T).Name + "; nothing was changed.");
        return null;
    }

    /// <summary>The analytics manager, or null after a warning naming <paramref name="action"/> (while the application quits).</summary>
    public static AnalyticsManager? Manager(string action)
    {
        var manager = AnalyticsManager.Instance;
        if (manager is null)
            Debug.LogWarning("[" + action + "] No analytics manager; nothing was done.");
        return manager;
    }
}
