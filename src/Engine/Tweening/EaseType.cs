namespace Engine.Tweening;

/// <summary>The named easing curves a tween can follow. Authored data names them by these
/// identifiers ("Linear", "InOutQuad", "InOutQuart"), so the names are part of the content format.</summary>
public enum EaseType
{
    /// <summary>No curve chosen: the library's default, <see cref="Ease.Default"/>.</summary>
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
