using Engine;
using Engine.Animation;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Finds the animators the animator actions drive, and gives the completion callbacks that finish an
/// action only for the activation that set its parameter.</summary>
internal static class AnimatorActionSupport
{
    /// <summary>The <see cref="AnimatorController"/> on the object, else among its children, else among its
    /// parents; null after a warning naming the action.</summary>
    public static AnimatorController? FindController(ScriptAction action, GameObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            ActorActionSupport.Warn(action, "has no target object");
            return null;
        }
        var controller = obj!.GetComponent<AnimatorController>() ?? obj.GetComponentInChildren<AnimatorController>() ?? obj.GetComponentInParent<AnimatorController>();
        if (controller is null)
            ActorActionSupport.Warn(action, "finds no animator controller on " + obj.Name);
        return controller;
    }

    /// <summary>The engine <see cref="Animator"/> on the object, or also among its children when
    /// <paramref name="children"/>; null after a warning naming the action.</summary>
    public static Animator? FindAnimator(ScriptAction action, GameObject? obj, bool children)
    {
        if (!EngineObject.IsAlive(obj))
        {
            ActorActionSupport.Warn(action, "has no target object");
            return null;
        }
        var animator = children ? obj!.GetComponentInChildren<Animator>() : obj!.GetComponent<Animator>();
        if (animator is null)
            ActorActionSupport.Warn(action, "finds no animator on " + obj.Name);
        return animator;
    }

    /// <summary>The layer to watch: the name when it is set and not empty, else null (the controller's default layer).</summary>
    public static string? LayerName(FsmString? layer) => layer is null || string.IsNullOrEmpty(layer.Value) ? null : layer.Value;
}
