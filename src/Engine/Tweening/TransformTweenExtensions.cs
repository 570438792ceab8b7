using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform, made on the runner of the transform's own host.</summary>
public static class TransformTweenExtensions
{
    private static TweenRunner RunnerOf(Transform transform) => Tweens.For(transform.GameObject.Host);

    /// <summary>Moves the world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) => RunnerOf(transform).Move(transform, to, duration);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) => RunnerOf(transform).MoveLocal(transform, to, duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) => RunnerOf(transform).Rotate(transform, to, duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) => RunnerOf(transform).RotateLocal(transform, to, duration);

    /// <summary>Turns the world rotation to (or by) Euler angles in degrees.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        RunnerOf(transform).RotateEuler(transform, eulerDegrees, duration, mode);

    /// <summary>Turns the local rotation to (or by) Euler angles in degrees.</summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        RunnerOf(transform).RotateLocalEuler(transform, eulerDegrees, duration, mode);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) => RunnerOf(transform).Scale(transform, to, duration);

    /// <summary>Shakes the local position and brings it back (see <see cref="TweenRunner.ShakePosition"/>).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        RunnerOf(transform).ShakePosition(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills every tween of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => RunnerOf(transform).KillAll(transform, complete);
}
