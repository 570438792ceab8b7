using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// A non-player character that walks, runs or warps from point to point on the navigation area while its
/// animation controller plays the matching gait, idle pose and head turns. The root motion of its animator
/// moves it horizontally; its agent gives the height.
/// </summary>
public class Actor : Behaviour, IAnimatorMoveHandler
{
    /// <summary>The animation controller (an <see cref="EveAnimatorController"/> or a <see cref="StalkerAnimatorController"/>).</summary>
    public NPCAnimatorController? m_NPCAnimatorController;

    /// <summary>The navigation.</summary>
    public NavmeshAgentController? m_NavmeshAgentController;

    /// <summary>Announces the glitch when the actor stops.</summary>
    public ActorGlitchManager? m_ActorGlitchManager;

    /// <summary>The actor's body.</summary>
    public MeshRenderer? m_BodyMesh;

    /// <summary>The animation controller.</summary>
    public NPCAnimatorController? NPCAnimatorController => m_NPCAnimatorController;

    /// <summary>The navigation.</summary>
    public NavmeshAgentController? NavmeshAgentController => m_NavmeshAgentController;

    /// <summary>The body's renderer.</summary>
    public MeshRenderer? BodyMesh => m_BodyMesh;

    /// <summary>Sends the actor to <paramref name="targetPoint"/> as the point's status says (walk, careful or
    /// cold walk, run, warp) and applies its look settings; <paramref name="reachedEvent"/> is called once on arrival.
    /// A destination the agent refuses leaves the actor standing (moving flag off), and its arrival is reported
    /// at the next frame step so the caller goes on.</summary>
    public void ConfigureActor(PathPoint targetPoint, Action? reachedEvent)
    {
        var navigation = m_NavmeshAgentController;
        var animation = m_NPCAnimatorController;
        if (navigation is null || animation is null)
        {
            global::Debug.LogWarning("[Actor][SceneObject: " + Name + "] The actor needs its navigation and animation controllers; it stays where it is.");
            reachedEvent?.Invoke();
            return;
        }
        var p = targetPoint;
        bool warp = p.m_Status is PathPoint.MovimentStatus.WARP_INSTANT or PathPoint.MovimentStatus.WARP_DYNAMIC;
        bool accepted = navigation.MoveTowards(p.m_WorldPosition, reachedEvent);
        animation.Move();
        if (animation is EveAnimatorController eve)
        {
            switch (p.m_Status)
            {
                case PathPoint.MovimentStatus.WARP_INSTANT:
                case PathPoint.MovimentStatus.WARP_DYNAMIC:
                    navigation.ShouldUpdateAgentRotation(false);
                    break;
                case PathPoint.MovimentStatus.WALK_CAREFUL:
                    navigation.ShouldUpdateAgentRotation(true);
                    eve.ChangeToSuspiciousIdle();
                    eve.Walk();
                    break;
                case PathPoint.MovimentStatus.WALK_COLD:
                    navigation.ShouldUpdateAgentRotation(true);
                    eve.ChangeToColdIdle();
                    eve.Walk();
                    break;
                case PathPoint.MovimentStatus.RUN:
                    navigation.ShouldUpdateAgentRotation(true);
                    eve.ChangeToDefaultIdle();
                    eve.Run();
                    break;
                default:
                    navigation.ShouldUpdateAgentRotation(true);
                    eve.ChangeToDefaultIdle();
                    eve.Walk();
                    break;
            }
        }
        else
        {
            navigation.ShouldUpdateAgentRotation(!warp);
        }
        if (warp)
            Warp(p, navigation, animation);
        else if (!accepted)
            animation.Stop(); // A refused destination: the body must not walk off on its root motion.
        if (p.m_ConfigurePathPoint)
        {
            animation.LookRandomly = p.m_LookRandomly;
            if (!p.m_LookRandomly)
                animation.ChangeLookDirection(p.m_LookDirection, 3f);
        }
    }

    /// <summary>Stops the actor: announces the glitch, stops the agent, and blends the gait back to walking
    /// with the moving flag off. A pending arrival callback stays pending.</summary>
    public void Stop()
    {
        m_ActorGlitchManager?.Glitch();
        m_NavmeshAgentController?.Stop();
        if (m_NPCAnimatorController is { } animation)
        {
            animation.Walk();
            animation.Stop();
        }
    }

    /// <summary>Root motion: the actor stands at the x and z of the animator's root and the height of the agent.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        var root = animator.RootPosition;
        var agent = m_NavmeshAgentController?.Agent;
        float y = agent is not null && agent.IsOnNavMesh ? agent.NextPosition.Y : Transform.Position.Y;
        var position = new Vector3(root.X, y, root.Z);
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))
            Transform.Position = position;
    }

    private static void Warp(PathPoint p, NavmeshAgentController navigation, NPCAnimatorController animation)
    {
        Vector3? lookAt = p.m_ConfigurePathPoint ? p.m_LookWarp : null;
        if (p.m_Status == PathPoint.MovimentStatus.WARP_INSTANT)
            animation.Stop();
        else
            lookAt ??= p.m_WorldPosition;
        navigation.WarpTransform(p.m_WorldPosition, lookAt);
    }
}
