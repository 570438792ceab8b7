using System.Collections;
using Engine;
using Engine.Animation;

namespace Ombrel;

/// <summary>
/// The game's layer over an engine animator: sets trigger and bool parameters and, when given a completion
/// callback, reports back once the animation the parameter started has played to a chosen fraction of its
/// length. A parameter set in the middle of a transition, or one that starts nothing within the present
/// state's length, is reported with a warning and its callback is called at once, so a waiting script
/// never hangs.
/// </summary>
/// <remarks>
/// Every completion callback is called exactly once: by its watch when the animation has played, by a
/// warning path, or, when the component is disabled while it is still pending, by the disable step. The
/// disable step first stops every watch, then calls each pending callback once in the order they were
/// given; a callback is taken off the pending list before it is called, so a callback that enables or
/// disables the component again cannot make it run twice.
/// </remarks>
public class AnimatorController : Behaviour
{
    /// <summary>Default animation layer.</summary>
    public string m_LayerName = "Base Layer";

    /// <summary>The animator; taken from the same object on creation when not set.</summary>
    public Animator? m_Animator;

    /// <summary>Index of <see cref="m_LayerName"/>, found on creation (-1 when the animator has no such layer).</summary>
    public int m_LayerIndex;

    /// <summary>The completion callbacks still pending (all of them, as one multicast callback).</summary>
    public Action? actionUncompleted;

    private readonly List<PendingCallback> m_Pending = new();

    /// <summary>The animator this controller drives.</summary>
    public Animator? Animator => m_Animator;

    /// <summary>How many completion callbacks are still pending.</summary>
    public int PendingCallbackCount => m_Pending.Count;

    /// <summary>Sets trigger <paramref name="name"/>; with a callback, watches the default layer.</summary>
    public void SetAnimatorTrigger(string name, Action? onAnimationFinished = null, float callbackTimePercentage = 1f, bool unscaled = false)
        => SetAnimatorTrigger(name, null, onAnimationFinished, callbackTimePercentage, unscaled);

    /// <summary>Sets trigger <paramref name="name"/>; with a callback, watches the layer named <paramref name="layerName"/>.</summary>
    public void SetAnimatorTrigger(string name, string? layerName, Action? onAnimationFinished, float callbackTimePercentage, bool unscaled)
    {
        if (m_Animator is null)
        {
            MissingAnimator(name, onAnimationFinished);
            return;
        }
        m_Animator.SetTrigger(name);
        Watch(name, layerName, onAnimationFinished, callbackTimePercentage, unscaled);
    }

    /// <summary>Sets bool <paramref name="name"/>; with a callback, watches the default layer.</summary>
    public void SetAnimatorBool(string name, bool value, Action? onAnimationFinished = null, float callbackTimePercentage = 1f, bool unscaled = false)
        => SetAnimatorBool(name, value, null, onAnimationFinished, callbackTimePercentage, unscaled);

    /// <summary>Sets bool <paramref name="name"/>; with a callback, watches the layer named <paramref name="layerName"/>.</summary>
    public void SetAnimatorBool(string name, bool value, string? layerName, Action? onAnimationFinished, float callbackTimePercentage, bool unscaled)
    {
        if (m_Animator is null)
        {
            MissingAnimator(name, onAnimationFinished);
            return;
        }
        m_Animator.SetBool(name, value);
        Watch(name, layerName, onAnimationFinished, callbackTimePercentage, unscaled);
    }

    /// <summary>Creation step: takes the animator of this object when none is set and finds the layer.</summary>
    protected override void Awake()
    {
        m_Animator ??= GetComponent<Animator>();
        if (m_Animator is null)
        {
            global::Debug.LogWarning("[AnimatorController][SceneObject: " + GameObject.Name + "] No animator.");
            return;
        }
        m_LayerIndex = m_Animator.GetLayerIndex(m_LayerName);
    }

    /// <summary>Enabled step: starts with no pending callbacks.</summary>
    protected override void OnEnable()
    {
        actionUncompleted = null;
        m_Pending.Clear();
    }

    /// <summary>Disabled step: stops the watches and calls every callback still pending, once each.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        while (m_Pending.Count > 0)
            Complete(m_Pending[0]);
        actionUncompleted = null;
    }

    private void MissingAnimator(string parameter, Action? callback)
    {
        global::Debug.LogWarning("[AnimatorController][SceneObject: " + Name + "] [Parameter: " + parameter + "] No animator.");
        callback?.Invoke();
    }

    private void Watch(string parameter, string? layerName, Action? callback, float percentage, bool unscaled)
    {
        if (callback is null)
            return;
        int layer = layerName is null ? m_LayerIndex : m_Animator!.GetLayerIndex(layerName);
        var pending = new PendingCallback(callback);
        m_Pending.Add(pending);
        actionUncompleted += callback;
        if (!IsActiveAndEnabled)
        {
            // Nothing can watch while switched off; the callback must still come.
            Complete(pending);
            return;
        }
        StartRoutine(TransitionWatch(parameter, layer, pending, percentage, unscaled));
    }

    private IEnumerator TransitionWatch(string parameter, int layer, PendingCallback pending, float percentage, bool unscaled)
    {
        var deltaTime = TimeUpdate.GetTimeUpdate(unscaled);
        var animator = m_Animator!;
        if (animator.IsInTransition(layer))
        {
            global::Debug.LogWarning("[AnimatorController][SceneObject: " + GameObject.Name + "][Invoker: " + pending.Callback.Method.Name + "] [Parameter: " + parameter
                + "] Animation is in the middle of a transition. Be sure that there's no transition when setting paremeter.");
            Complete(pending);
            yield break;
        }
        var start = animator.GetCurrentAnimatorStateInfo(layer);
        int state = start.FullPathHash;
        float length = start.Length;
        float timer = 0f;
        yield return null;
        while (true)
        {
            bool inTransition = animator.IsInTransition(layer);
            bool changed = animator.GetCurrentAnimatorStateInfo(layer).FullPathHash != state;
            timer += deltaTime();
            yield return null;
            if (timer < length && !inTransition && !changed)
                continue;
            if (inTransition || changed)
            {
                var finish = FinishWait(layer, pending, percentage, deltaTime);
                while (finish.MoveNext())
                    yield return finish.Current;
                yield break;
            }
            global::Debug.LogWarning("[AnimatorController][SceneObject: " + GameObject.Name + "][Invoker: " + pending.Callback.Target + "] Parameter \"" + parameter
                + "\" does not initialize animation at Layer \"" + animator.GetLayerName(layer) + "\".");
            Complete(pending);
            yield break;
        }
    }

    private IEnumerator FinishWait(int layer, PendingCallback pending, float percentage, TimeUpdate.DTCallback deltaTime)
    {
        var animator = m_Animator!;
        var info = animator.IsInTransition(layer) ? animator.GetNextAnimatorStateInfo(layer) : animator.GetCurrentAnimatorStateInfo(layer);
        float length = info.Length * Math.Clamp(percentage, 0f, 1f);
        float timer = 0f;
        while (timer < length)
        {
            timer += deltaTime();
            yield return null;
        }
        while (animator.IsInTransition(layer))
            yield return null;
        Complete(pending);
    }

    private void Complete(PendingCallback pending)
    {
        if (!m_Pending.Remove(pending))
            return;
        actionUncompleted -= pending.Callback;
        pending.Callback();
    }

    private sealed class PendingCallback(Action callback)
    {
        public Action Callback { get; } = callback;
    }
}
