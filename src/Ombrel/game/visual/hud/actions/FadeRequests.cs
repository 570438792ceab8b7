using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>Fills the shared black-fade request and raises "HUD_BlackFadeControl".</summary>
public static class FadeRequests
{
    /// <summary>
    /// Writes all four fields of the request and raises the key. With a <paramref name="warningPrefix"/>,
    /// a request going the same way as the last one is warned about first ("Possible double fade in.").
    /// Returns false when there is no blackboard or no fade request record (nothing was sent).
    /// </summary>
    public static bool Send(FadeControlVariable.Procedure procedure, float duration, int priority, Action? onFadeEnd, string? warningPrefix = null)
    {
        if (!Utils.TryGetBlackboardValue<FadeControlVariable>(BlackboardKeys.HUD_BlackFadeControl, out var request, out var manager))
            return false;
        if (warningPrefix is not null && request.m_Procedure == procedure)
        {
            Debug.LogWarning(warningPrefix + (procedure == FadeControlVariable.Procedure.FADE_IN
                ? " Possible double fade in."
                : " Possible double fade out."));
        }
        request.m_Procedure = procedure;
        request.m_OnFadeEnd = onFadeEnd;
        request.m_Duration = duration;
        request.m_Priority = priority;
        manager.Invoke(BlackboardKeys.HUD_BlackFadeControl);
        return true;
    }
}
