using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// A desktop key that steps through a list of looks through "GM_VisualSceneConfiguration": the first step
/// away from the first look caches it, and coming back to the first look restores the cached look, so a
/// full round returns exactly to the look it started from (animated values and animator state included).
/// </summary>
public class VisualSceneCycleKey : BlackboardKeyPressDispatcher
{
    /// <summary>The looks in order; the first is the scene's starting look.</summary>
    public VisualSceneConfiguration?[] m_Configurations = [];

    private int m_Index;

    /// <summary>The index of the look requested last (0 at start).</summary>
    public int Index => m_Index;

    /// <summary>Stages the next look with its caching flags and raises the key.</summary>
    public override void Dispatch()
    {
        if (m_Configurations.Length < 2 || VisualSceneAction.Request() is not { } request)
            return;
        int next = (m_Index + 1) % m_Configurations.Length;
        request.m_VisualSceneConfiguration = m_Configurations[next];
        // Leaving the first look remembers it; returning to it brings the remembered look back.
        request.m_CacheValue = m_Index == 0;
        request.m_useCachedValue = next == 0;
        m_Index = next;
        Event = VisualSceneController.kConfigurationKey;
        base.Dispatch();
    }
}
