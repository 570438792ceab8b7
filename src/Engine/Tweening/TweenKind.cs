namespace Engine.Tweening;

/// <summary>What a tween writes; chooses how its start and end values are read and applied.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    ShakeLocalPosition,
    Float,
    Vector3,
    Color,
}
