namespace Engine.Tweening;

/// <summary>How a tween towards Euler angles turns the object.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn from the current rotation to the target rotation.</summary>
    Fast,

    /// <summary>The Euler angles themselves are interpolated, so a target of 720 degrees turns twice.</summary>
    FastBeyond360,

    /// <summary>The angles are added to the current rotation about the world (or parent) axes.</summary>
    WorldAxisAdd,

    /// <summary>The angles are added to the current rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
