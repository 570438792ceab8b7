using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary><see cref="FSMWait"/> in unscaled time: it goes on while the time scale is 0.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMUnscaledWait : FSMWait
{
    /// <summary>The unscaled frame time.</summary>
    protected override float FrameTime() => Owner.Host.Clock.UnscaledDeltaTime;
}
