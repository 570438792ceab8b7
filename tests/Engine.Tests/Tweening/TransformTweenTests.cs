/*
 * Steps an engine host by hand and compares what tweens have written, to a transform or through a
 * setter, with values worked out beforehand. Make gives most tests a child at local zero under a
 * parent at x = 10, so world and local positions differ. Where half time is checked the easing is
 * linear, so half the time is half the way, and frames of a quarter second add up without
 * rounding. Make leaves its host open, and each caller takes it over with a using declaration.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>What each kind of tween writes: positions, rotations (shortest arc, Euler modes), scale,
/// colours, vectors and the position shake, at half time and at the end.</summary>
public class TransformTweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, string label = "")
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{label}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations; Euler angles serve only for the message, since
    /// one rotation can be written with different angles.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, string label = "")
        => Assert.True(MathEx.Angle(expected, actual) < 0.05f, $"{label}: expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");

    private static (EngineHost host, Transform parent, Transform child) Make()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("Child").Transform;
        // The local position stays zero, which puts the child at x = 10 in the world; the world
        // move in Moves starts from there.
        child.SetParent(parent, worldPositionStays: false);
        return (host, parent, child);
    }

    /// <summary>
    /// The world move runs from 10 to 14 and so passes 12, the local one from 0 to 4 passes 2, and
    /// the scale grows from 1 to 3 through 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Moves => new()
    {
        // tween, value at half time, value at the end (child at local (0,0,0) under a parent at x = 10; linear)
        { "world position", new(12f, 0f, 0f), new(14f, 0f, 0f) },
        { "local position", new(2f, 0f, 0f), new(4f, 0f, 0f) },
        { "scale", new(2f, 1f, 1f), new(3f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MovesAndScales(string kind, Vector3 half, Vector3 end)
    {
        var (host, _, child) = Make();
        using var _h = host;
        // A delegate, so that the property is read anew after each pair of steps. The default arm
        // stands for "scale" here and in the switch below, so a new kind needs an arm in both.
        Func<Vector3> read = kind switch
        {
            "world position" => () => child.Position,
            "local position" => () => child.LocalPosition,
            _ => () => child.LocalScale,
        };
        var tween = kind switch
        {
            "world position" => child.TweenPosition(new Vector3(14f, 0f, 0f), 1f),
            "local position" => child.TweenLocalPosition(new Vector3(4f, 0f, 0f), 1f),
            _ => child.TweenScale(new Vector3(3f, 1f, 1f), 1f),
        };
        tween.SetEase(EaseType.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        Near(half, read(), kind);
        host.Step(0.25f);
        host.Step(0.25f);
        // The end is compared exactly, while half time is allowed a small distance.
        Assert.Equal(end, read());
    }

    /// <summary>
    /// Fast reaches 270 by turning back 90, so half time is at -45, which is 315. The modes that
    /// take the long way are at 270 / 2 = 135 by then.
    /// </summary>
    public static TheoryData<string, RotateMode, Vector3, float, float> EulerTurns => new()
    {
        // case, mode, target angles, yaw at half time, yaw at the end (from a yaw of 0; linear)
        { "shortest arc to 270 turns back 90", RotateMode.Fast, new(0f, 270f, 0f), 315f, 270f },
        { "angles beyond 360 turn the long way", RotateMode.FastBeyond360, new(0f, 270f, 0f), 135f, 270f },
        { "world add turns by the angles", RotateMode.WorldAxisAdd, new(0f, 270f, 0f), 135f, 270f },
        { "local add turns by the angles", RotateMode.LocalAxisAdd, new(0f, 90f, 0f), 45f, 90f },
    };

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void EulerRotationModes(string name, RotateMode mode, Vector3 target, float halfYaw, float endYaw)
    {
        var (host, _, child) = Make();
        using var _h = host;
        var tween = child.TweenEulerAngles(target, 1f, mode).SetEase(EaseType.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        // Half time is what tells the modes apart: at the end, a turn of -90 and one of 270 give
        // the same rotation.
        Near(MathEx.FromEuler(0f, halfYaw, 0f), child.Rotation, name);
        host.Step(0.25f);
        host.Step(0.25f);
        Near(MathEx.FromEuler(0f, endYaw, 0f), child.Rotation, name);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void AddModesTurnAboutWorldOrOwnAxes()
    {
        var (host, parent, child) = Make();
        using var _h = host;
        var start = MathEx.FromEuler(0f, 90f, 0f);
        // The child inherits this turn, so its world yaw is 90 while its local rotation is still
        // none; adding about the world's axes has to take the parent into account.
        parent.Rotation = start;
        var other = new GameObject("Other").Transform;
        other.Rotation = start;
        // A pitch of 30 about the world's X axis differs from one about the object's own (turned) X axis.
        child.TweenEulerAngles(new Vector3(30f, 0f, 0f), 0.5f, RotateMode.WorldAxisAdd);
        other.TweenEulerAngles(new Vector3(30f, 0f, 0f), 0.5f, RotateMode.LocalAxisAdd);
        host.Step(0.25f);
        host.Step(0.25f);
        // The order of the factors carries the meaning: a turn on the left is about the world's
        // axes, one on the right about the object's own.
        Near(MathEx.FromEuler(30f, 0f, 0f) * start, child.Rotation, "world");
        Near(start * MathEx.FromEuler(30f, 0f, 0f), other.Rotation, "local");
    }

    [Fact]
    public void QuaternionTweensSlerpWorldAndLocal()
    {
        var (host, parent, child) = Make();
        using var _h = host;
        // The child starts at a world yaw of 90 through its parent, so half the way to 180 is 135.
        parent.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        var target = MathEx.FromEuler(0f, 180f, 0f);
        child.TweenRotation(target, 1f).SetEase(EaseType.Linear);
        var free = new GameObject("Free").Transform;
        free.TweenLocalRotation(MathEx.FromEuler(90f, 0f, 0f), 1f).SetEase(EaseType.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        Near(MathEx.FromEuler(0f, 135f, 0f), child.Rotation, "world half");
        Near(MathEx.FromEuler(45f, 0f, 0f), free.LocalRotation, "local half");
        host.Step(0.25f);
        host.Step(0.25f);
        Near(target, child.Rotation, "world end");
        Near(MathEx.FromEuler(90f, 0f, 0f), free.LocalRotation, "local end");
    }

    [Fact]
    public void SpeedBasedMoveTakesDistanceOverSpeed()
    {
        var (host, _, child) = Make();
        using var _h = host;
        // With SetSpeedBased the 2 is a speed, not a time: a distance of 3 at 2 per second takes
        // 1.5 s, and the first quarter second covers 0.5.
        var tween = child.TweenLocalPosition(new Vector3(0f, 0f, 3f), 2f).SetSpeedBased().SetEase(EaseType.Linear);
        host.Step(0.25f);
        Assert.Equal(1.5f, tween.Duration);
        Near(new Vector3(0f, 0f, 0.5f), child.LocalPosition);
    }

    [Fact]
    public void ColoursAndVectorsThroughGetterAndSetter()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var colour = Color.Black;
        var angles = Vector3.Zero;
        // The alpha is animated as well: it falls from 1 to 0 and is 0.5 at half time.
        Tweens.To(() => colour, c => colour = c, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(EaseType.Linear);
        // A plain vector is not treated as angles, so 400 is not wrapped to 40 and half time is
        // 200.
        Tweens.To(() => angles, v => angles = v, new Vector3(0f, 400f, 0f), 1f).SetEase(EaseType.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
        Near(new Vector3(0f, 200f, 0f), angles);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), colour);
        Assert.Equal(new Vector3(0f, 400f, 0f), angles);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthOnItsAxesAndEndsWhereItStarted()
    {
        var (host, _, child) = Make();
        using var _h = host;
        // The rest position is not zero, so a shake that ended at the origin instead of its start
        // would be noticed.
        var rest = new Vector3(1f, 2f, 3f);
        child.LocalPosition = rest;
        var tween = child.TweenShakePosition(1f, new Vector3(0.5f, 0f, 0.2f), vibrato: 10);
        float largest = 0f;
        // Nineteen frames of 0.05 s stay short of the end at 1 s; the twentieth, after the loop,
        // finishes the shake.
        for (int i = 0; i < 19; i++)
        {
            host.Step(0.05f);
            var offset = child.LocalPosition - rest;
            // The strength on Y is 0, so this axis must not move at all, not even by rounding.
            Assert.Equal(0f, offset.Y);
            Assert.True(MathF.Abs(offset.X) <= 0.5f + 1e-5f && MathF.Abs(offset.Z) <= 0.2f + 1e-5f, $"offset {offset}");
            largest = MathF.Max(largest, offset.Length());
        }
        // Without this, a shake that never wrote anything would pass all the limits above.
        Assert.True(largest > 0.05f, "the shake should move the object");
        host.Step(0.05f);
        Assert.True(tween.IsComplete);
        Assert.Equal(rest, child.LocalPosition);
    }
}
