using Engine;
using Engine.Scripting;

namespace Ombrel.HUB.Actions;

/// <summary>The monitors named by a script action's array of scene objects; objects without one are skipped.</summary>
internal static class MonitorTargets
{
    /// <summary>The monitor of entry <paramref name="index"/>, or null.</summary>
    public static HUB.Monitor.Monitor? At(FsmArray monitors, int index)
    {
        var target = monitors.GetGameObject(index);
        return target == null ? null : target!.GetComponent<HUB.Monitor.Monitor>();
    }
}
