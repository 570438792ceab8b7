using Engine;
using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>
/// Base of the script actions that hand an animation to the tweening library. The tween belongs to the
/// object it animates: leaving the state does not stop it, and its late completion does not finish
/// anything (a finish after the state was left is ignored). When the same action starts again while its
/// earlier tween still runs, that tween is killed where it stands, so one action drives one tween at a time.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public abstract class TweenScriptAction : ScriptAction
{
    [NonSerialized]
    private Tween? m_Tween;

    [NonSerialized]
    private Action? m_OnComplete;

    /// <summary>The tween this action started last, or null; it may have completed or been killed since.</summary>
    public Tween? CurrentTween => m_Tween;

    /// <summary>The tween runner of the machine's host.</summary>
    protected TweenRunner Runner => Tweens.For(Owner.Host);

    /// <summary>Kills the tween left by an earlier activation of this action, if it still runs.</summary>
    protected void StopEarlierTween()
    {
        if (m_Tween is { IsActive: true } earlier)
            earlier.Kill();
        m_Tween = null;
    }

    /// <summary>Takes over <paramref name="tween"/>: finishes now when <paramref name="asynchronous"/>,
    /// else when the tween completes.</summary>
    protected void Play(Tween tween, bool asynchronous)
    {
        m_Tween = tween;
        if (asynchronous)
        {
            Finish();
            return;
        }
        tween.OnComplete(m_OnComplete ??= OnTweenComplete);
    }

    /// <summary>The target's transform; without a target, a warning naming the action and machine, and the action finishes.</summary>
    protected bool TryGetTarget(FsmGameObject? target, out Transform transform)
    {
        var obj = target?.Value;
        if (EngineObject.IsAlive(obj))
        {
            transform = obj!.Transform;
            return true;
        }
        transform = null!;
        ObjectActionLog.NoTarget(this);
        Finish();
        return false;
    }

    private void OnTweenComplete() => Finish();
}
