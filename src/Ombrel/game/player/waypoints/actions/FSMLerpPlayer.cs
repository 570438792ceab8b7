using System.Collections;
using Engine;
using Engine.Headset;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.WaypointSystem;

/// <summary>
/// Glides the player's rig in a straight line from one reference to another over a time. Only one glide
/// runs at a time: a new one stops the one running, and a stopped glide's action finishes so its state
/// is not left waiting.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMLerpPlayer : ScriptAction
{
    private static readonly bool s_ResetRegistered = RegisterReset();
    private static Routine? s_LerpRoutine;
    private static FSMLerpPlayer? s_LerpOwner;

    /// <summary>Where the glide starts.</summary>
    public FsmGameObject m_InitialReference = new();

    /// <summary>Where the glide ends.</summary>
    public FsmGameObject m_FinalRefence = new();

    /// <summary>Seconds (scaled) the glide takes.</summary>
    public FsmFloat m_TimeToWait = new();

    /// <summary>Clear the camera's yaw and recenter tracking at the start.</summary>
    public FsmBool m_ForceLook = new();

    /// <summary>Finish at once and let the glide go on.</summary>
    public FsmBool m_Asynchronous = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_InitialReference = new FsmGameObject();
        m_FinalRefence = new FsmGameObject();
        m_TimeToWait = new FsmFloat();
        m_ForceLook = new FsmBool();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Stops a running glide, puts the rig at the start and starts this glide.</summary>
    public override void OnEnter()
    {
        StopRunning();
        var rig = PlayerManager.Instance;
        var from = m_InitialReference?.Value;
        var to = m_FinalRefence?.Value;
        if (rig is null || from == null || to == null)
        {
            Debug.LogError("[FSMLerpPlayer] A player and both references are needed.");
            Finish();
            return;
        }
        rig.Transform.Position = from!.Transform.Position;
        if (m_ForceLook?.Value ?? false)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                var euler = camera.Transform.LocalEulerAngles;
                camera.Transform.LocalRotation = MathEx.FromEuler(euler.X, 0f, euler.Z);
            }
            Headset.For(rig.GameObject.Host).Recenter();
        }
        bool asynchronous = m_Asynchronous?.Value ?? false;
        s_LerpOwner = this;
        s_LerpRoutine = Fsm.StartRoutine(Lerp(rig.Transform, from.Transform, to!.Transform, m_TimeToWait?.Value ?? 0f, asynchronous));
        if (asynchronous)
            Finish();
    }

    private static void StopRunning()
    {
        var owner = s_LerpOwner;
        var routine = s_LerpRoutine;
        s_LerpOwner = null;
        s_LerpRoutine = null;
        if (routine is null || routine.IsDone)
            return;
        routine.Stop();
        // The stopped glide's own action would otherwise wait for ever.
        owner?.Finish();
    }

    private IEnumerator Lerp(Transform rig, Transform from, Transform to, float duration, bool asynchronous)
    {
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            if (rig != null && from != null && to != null)
                rig.Position = System.Numerics.Vector3.Lerp(from.Position, to.Position, t);
            if (!(elapsed < duration))
            {
                if (ReferenceEquals(s_LerpOwner, this))
                {
                    s_LerpOwner = null;
                    s_LerpRoutine = null;
                }
                if (!asynchronous)
                    Finish();
                yield break;
            }
            yield return null;
        }
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            s_LerpRoutine = null;
            s_LerpOwner = null;
        });
        return true;
    }
}
