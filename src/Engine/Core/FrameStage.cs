namespace Engine;

/// <summary>The points of the frame where engine systems (input, physics, tweens, navigation, animation, rendering) run.</summary>
public enum FrameStage
{
    /// <summary>First in the frame: input devices are read.</summary>
    Input,

    /// <summary>After every fixed step: physics moves bodies and reports triggers.</summary>
    AfterFixedStep,

    /// <summary>After routines resumed: tweens are evaluated.</summary>
    Tweens,

    /// <summary>After tweens: navigation agents plan their paths and move along them.</summary>
    Navigation,

    /// <summary>After navigation: animation controllers advance.</summary>
    Animation,

    /// <summary>After late update: the frame is drawn.</summary>
    Render,
}
