using System.Numerics;

namespace Engine.Tweening;

/// <summary>Static access to the tweens of the current host, for game code; the runner of a host is
/// made on first use and added to its frame at <see cref="FrameStage.Tweens"/>.</summary>
public static class Tweens
{
    /// <summary>The tween runner of <paramref name="host"/>, made and added to its frame on first use.</summary>
    public static TweenRunner For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The runner lives in the host's own step list, so a new host starts with none.
        var runner = host.GetStep<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner(host);
            host.AddStep(FrameStage.Tweens, runner);
        }
        return runner;
    }

    /// <summary>The tween runner of the current host.</summary>
    public static TweenRunner Runner => For(EngineHost.Require());

    /// <summary>Tweens a float through a getter and a setter on the current host.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) => Runner.To(getter, setter, to, duration);

    /// <summary>Tweens a vector through a getter and a setter on the current host.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => Runner.To(getter, setter, to, duration);

    /// <summary>Tweens a colour through a getter and a setter on the current host.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) => Runner.To(getter, setter, to, duration);

    /// <summary>Kills every tween of <paramref name="target"/> on the current host; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    /// <summary>Whether <paramref name="target"/> has a playing tween on the current host.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
