using System.Numerics;
using Engine;
using Ombrel.Blackboard;
using Ombrel.UI;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.WaypointSystem;

/// <summary>
/// The player's waypoint agent, on the rig. Besides moving between waypoints it turns the player on the
/// spot: a left or right swipe turns by the player's snap-turn angle (45 degrees unless changed in the
/// settings), a down swipe half a turn, each hidden by a short blink.
/// </summary>
public class PlayerWaypointAgent : WaypointAgent
{
    /// <summary>The priority of the snap-turn blink's fades.</summary>
    public const int kBlinkPriority = 1;

    /// <summary>Seconds (unscaled) the screen stays black on a snap turn.</summary>
    public float m_SwipeFadeDuration = 0.1f;

    /// <summary>The shared fade request, fetched on creation.</summary>
    [NonSerialized]
    public FadeControlVariable? fadeControl;

    /// <summary>Time elapsed in the current blink.</summary>
    [NonSerialized]
    protected float m_ElapsedTime;

    private EndBlink? m_EndBlink;

    /// <summary>Creation step: fetches the fade request.</summary>
    protected override void Awake()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.HUD_BlackFadeControl))
            fadeControl = manager.GetValue(BlackboardKeys.HUD_BlackFadeControl) as FadeControlVariable;
    }

    /// <summary>Update step: a swipe turns the player, unless a move is in progress or the game is paused
    /// (the pause screen takes the swipes to choose).</summary>
    protected override void Update()
    {
        if (IsMoving || IsGamePaused())
            return;
        if (TryReadTurn(out float degrees))
            SnapTurn(degrees);
    }

    private static bool IsGamePaused() =>
        Utils.TryGetBlackboardValue<VelkFramework.Blackboard.BoolVariable>(BlackboardKeys.SYS_GamePaused, out var paused, out _) && paused.m_Value;

    /// <summary>Continue step: first drops whatever the player holds back where it was last put, at once (the screen
    /// is black), then places the agent.</summary>
    public override bool OnMoveContinue(WaypointBase destination)
    {
        var player = PlayerManager.Instance;
        if (player is not null && player.InteractionLocked)
            player.ReleaseObject(null, null, 0f);
        return base.OnMoveContinue(destination);
    }

    /// <summary>Blinks, then turns the rig by <paramref name="degrees"/> about the world's up axis.</summary>
    public void SnapTurn(float degrees)
    {
        Blink();
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad) * Transform.Rotation;
    }

    private void Blink()
    {
        FadeRequests.Send(FadeControlVariable.Procedure.FADE_IN, 0f, kBlinkPriority, null);
        if (!GameObject.ActiveInHierarchy)
            return;
        // A blink still running (two swipes close together) keeps its body; the new one gets its own.
        var blink = m_EndBlink is { IsRunning: false } idle ? idle : new EndBlink(this);
        m_EndBlink ??= blink;
        StartRoutine(blink.Run());
    }

    /// <summary>Keeps the screen black for the blink's time (unscaled), then clears it.</summary>
    private sealed class EndBlink : RoutineBody
    {
        private readonly PlayerWaypointAgent m_Agent;
        private bool m_Begun;

        public EndBlink(PlayerWaypointAgent agent) => m_Agent = agent;

        public EndBlink Run()
        {
            BeginRun();
            m_Begun = false;
            return this;
        }

        protected override bool Step()
        {
            var agent = m_Agent;
            if (!m_Begun)
            {
                m_Begun = true;
                agent.m_ElapsedTime = 0f;
            }
            if (agent.m_ElapsedTime < agent.m_SwipeFadeDuration)
            {
                agent.m_ElapsedTime += Time.UnscaledDeltaTime;
                return true;
            }
            FadeRequests.Send(FadeControlVariable.Procedure.FADE_OUT, 0f, kBlinkPriority, null);
            return false;
        }
    }

    // Left, right and down, in this order; the first that answers wins.
    private static bool TryReadTurn(out float degrees)
    {
        degrees = 0f;
        var input = InputManager.Current;
        if (input is null)
            return false;
        float snap = GameSettings.CurrentOrNull?.SnapTurnDegrees ?? 45f;
        if (input.GetDPadActionLeft(0))
            degrees = -snap;
        else if (input.GetDPadActionRight(0))
            degrees = snap;
        else if (input.GetDPadActionDown(0))
            degrees = 180f;
        else
            return false;
        return true;
    }
}
