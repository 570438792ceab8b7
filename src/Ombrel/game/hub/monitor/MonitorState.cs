using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// One state of a hub monitor: what its screen shows and how it gets there and away. State assets are shared by
/// every monitor that uses them; what an entry chooses for one monitor is kept in that monitor's
/// <see cref="Monitor.StateData"/>, so one asset can serve several monitors at once.
/// </summary>
public abstract class MonitorState : DataAsset
{
    /// <summary>An empty parameter array, for entries and exits without parameters.</summary>
    protected static readonly object?[] s_NoParameters = Array.Empty<object?>();

    /// <summary>Enters the state on <paramref name="monitor"/>; calls <paramref name="onFinished"/> (when given)
    /// once the entry is complete. <paramref name="objects"/> holds the request's parameters: 0 the render camera's
    /// place, 1 a picture, 2 image groups; a position is read only when the array is long enough for it.</summary>
    public abstract void OnEnter(Monitor monitor, Action? onFinished, object?[] objects);

    /// <summary>Leaves the state on <paramref name="monitor"/>; calls <paramref name="onFinished"/> (when given)
    /// once the exit is complete.</summary>
    public abstract void OnExit(Monitor monitor, Action? onFinished, object?[] objects);

    /// <summary>Whether a request for this state while it is already current runs its exit and entry again.</summary>
    public virtual bool ShouldExecuteSameState() => false;

    /// <summary>Calls <paramref name="action"/> when it is present.</summary>
    protected static void CallAction(Action? action) => action?.Invoke();

    /// <summary>Whether a monitor in <paramref name="state"/> shows a picture: the live-picture state and every
    /// state derived from it (still images and GIFs).</summary>
    public static bool IsOnType(MonitorState? state) => state is MonitorOnState;
}
