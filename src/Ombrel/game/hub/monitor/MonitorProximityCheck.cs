using System.Collections;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// While "SYS_ActorInScene" is true, glitches the monitor's picture more the closer a target comes to its camera:
/// 1 − d / 10 within 10 m, 0 beyond. Stopping leaves the last strength in place.
/// </summary>
public class MonitorProximityCheck : Behaviour
{
    /// <summary>The distance at which the glitch starts.</summary>
    public const float GLITCH_DISTANCE = 10f;

    /// <summary>Registry reference of the target.</summary>
    public string m_TargetReference = string.Empty;

    /// <summary>The monitor on the same object.</summary>
    [NonSerialized] public Monitor? m_Monitor;

    /// <summary>The target, cached once resolved.</summary>
    [NonSerialized] public Transform? m_Target;

    [NonSerialized] private Action<DataAsset?>? m_OnActorInScene;

    /// <summary>Creation step: finds the monitor.</summary>
    protected override void Awake() => m_Monitor = GetComponent<Monitor>();

    /// <summary>Enabled step: listens to "SYS_ActorInScene".</summary>
    protected override void OnEnable()
    {
        m_OnActorInScene ??= value => OnActorInScene(value is BoolVariable b && b.m_Value);
        BlackboardManager.Instance?.AddListener(BlackboardKeys.SYS_ActorInScene, m_OnActorInScene);
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        if (m_OnActorInScene is not null)
            BlackboardManager.Instance?.RemoveListener(BlackboardKeys.SYS_ActorInScene, m_OnActorInScene);
    }

    /// <summary>Starts (true) or stops (false) the proximity glitch.</summary>
    public void OnActorInScene(bool inScene)
    {
        StopAllRoutines();
        if (inScene && IsActiveAndEnabled)
            StartRoutine(Proximity());
    }

    /// <summary>One frame of the check (the routine's step).</summary>
    public void CheckNow()
    {
        if (m_Monitor is null || !MonitorState.IsOnType(m_Monitor.CurrentState))
            return;
        var controller = m_Monitor.MonitorEffectController;
        var camera = controller.m_RenderTextureCamera;
        var target = Target;
        if (target is not null && target.GameObject.ActiveInHierarchy && camera is not null)
        {
            float d = System.Numerics.Vector3.Distance(camera.Transform.Position, target.Position);
            controller.GlitchIntensity = d < GLITCH_DISTANCE ? 1f - d / GLITCH_DISTANCE : 0f;
        }
        else if (camera is not null)
        {
            controller.GlitchIntensity = 0f;
        }
    }

    private Transform? Target
    {
        get
        {
            if (m_Target is not null && EngineObject.IsAlive(m_Target))
                return m_Target;
            m_Target = string.IsNullOrEmpty(m_TargetReference) ? null : GameVariables.Instance?.GetValue(m_TargetReference)?.Transform;
            return m_Target;
        }
    }

    private IEnumerator Proximity()
    {
        while (true)
        {
            CheckNow();
            yield return null;
        }
    }
}
