using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// Attached to the animator states of the tape's entry animation and disturbance patterns: leaving such a
/// state switches the filter off. While the state plays, the distortion the clip has just animated into the
/// scene look (its intensity and jump, which every such clip animates) is softened by <see cref="FlickerComfort.FlickerScale"/>.
/// </summary>
public class VHSExecution : StateMachineBehaviour
{
    /// <summary>This behaviour's own filter choice, with the same keyword switch as the scene look's.</summary>
    public enum FilterType
    {
        /// <summary>No filter.</summary>
        None = 0,

        /// <summary>The tape filter.</summary>
        VHS = 1,

        /// <summary>The night-vision filter.</summary>
        NightVision = 2,
    }

    /// <summary>Switches the scene's filter keyword.</summary>
    public static void EnableFilter(FilterType type) => Ombrel.VisualSceneController.EnableFilter((Ombrel.FilterType)(int)type);

    /// <summary>Softens the distortion of this frame (the animator has already written it).</summary>
    public override void OnStateUpdate(GameObject animatorObject, int layerIndex)
    {
        float scale = FlickerComfort.FlickerScale;
        if (scale >= 1f)
            return;
        var look = animatorObject.GetComponent<Ombrel.VisualSceneController>();
        if (look is null)
            return;
        var vhs = look.m_VhsFilter;
        // The clips of these states animate both values, so each frame scales a freshly written value.
        vhs.m_VhsDistortionLinesIntensity *= scale;
        vhs.m_VhsDistortionLinesOffsetY *= scale;
    }

    /// <summary>Switches the filter off.</summary>
    public override void OnStateExit(GameObject animatorObject, int layerIndex) => EnableFilter(FilterType.None);
}
