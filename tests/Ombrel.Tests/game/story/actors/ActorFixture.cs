/*
 * Assembles an actor in code and owns the world it stands in, so that tests can give it path
 * points and step time. The constructor works in a fixed order: blackboard and glitch listener,
 * navigation mesh, animator definition, then the actor's object, which is switched on last and
 * stepped once. Afterwards a test acts through Actor, Navigation or Animation, advances with Run
 * and reads Position and Glitches. Disposing the fixture disposes the board, through which the
 * host is reached.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>A real actor (animator with an idle and a walk that carries it 1.2 m/s, agent, navigation and
/// Eve controllers, glitch manager) standing on a small authored area, with a blackboard that counts the
/// glitch announcements.</summary>
internal sealed class ActorFixture : IDisposable
{
    public const float Dt = 0.05f;

    /// <summary>
    /// Without arguments the area is 3 by 3 cells of 2 m, x and z from 0 to 6, and the actor stands
    /// at (1, 0, 1), the middle of the first cell.
    /// </summary>
    public ActorFixture(NavMeshArea? area = null, Vector3? start = null, params BlackboardData[] moreEntries)
    {
        Board = new BlackboardFixture([BlackboardFixture.Entry<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer), .. moreEntries]);
        // Added before the actor exists, so no announcement can be missed. Each one is kept as its
        // value, in order.
        Board.Manager.AddListener(BlackboardKeys.EVT_StartGlitchTimer, v => Glitches.Add(((FloatVariable)v!).m_Value));
        // The mesh has to be in the host's world before the agent is switched on, or the agent
        // would have no area to stand on.
        NavMeshWorld.Of(Host).Add(NavMesh.Build(area ?? NavMeshArea.Grid(3, 3, 2f), Matrix4x4.Identity));

        var d = DataAsset.Create<AnimatorDefinition>("Eve");
        d.m_Parameters.AddRange([
            new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float, m_DefaultFloat = 2 },
            new AnimatorParameter { m_Name = "Look Direction", m_Type = AnimatorParameterType.Float },
            new AnimatorParameter { m_Name = "Is Moving", m_Type = AnimatorParameterType.Bool },
            new AnimatorParameter { m_Name = "Default Idle", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Cold Idle", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Suspicious Idle", m_Type = AnimatorParameterType.Trigger },
        ]);
        var body = new AnimatorLayer();
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Loop = true });
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Loop = true, m_RootVelocity = new Vector3(0, 0, 1.2f) });
        // The two transitions mirror each other on "Is Moving", so the actor walks just while it
        // is set, with a 0.2 s fade each way.
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Walk", m_Duration = 0.2f, m_Conditions = { new AnimatorCondition { m_Parameter = "Is Moving" } } });
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Walk", m_To = "Idle", m_Duration = 0.2f, m_Conditions = { new AnimatorCondition { m_Parameter = "Is Moving", m_Mode = AnimatorConditionMode.IfNot } } });
        d.m_Layers.Add(body);

        Object = new GameObject("Eve");
        // Stays inactive until the components are configured and wired to each other; switching it
        // on earlier would start them with missing references.
        Object.SetActive(false);
        Object.Transform.Position = start ?? new Vector3(1, 0, 1);
        Object.AddComponent<Animator>().m_Definition = d;
        Agent = Object.AddComponent<NavMeshAgent>();
        // Faster than the 1.2 m/s of the walk, so the time a walk takes shows whether root motion
        // or the agent carried the body.
        Agent.m_Speed = 3f;
        Agent.m_AngularSpeed = 720f;
        Agent.m_Acceleration = 30f;
        Agent.m_StoppingDistance = 0.1f;
        Agent.m_Radius = 0.3f;
        Navigation = Object.AddComponent<NavmeshAgentController>();
        Animation = Object.AddComponent<EveAnimatorController>();
        var glitch = Object.AddComponent<ActorGlitchManager>();
        // This is the value tests find in Glitches after a stop.
        glitch.m_Duration = 0.75f;
        Actor = Object.AddComponent<Actor>();
        Actor.m_NPCAnimatorController = Animation;
        Actor.m_NavmeshAgentController = Navigation;
        Actor.m_ActorGlitchManager = glitch;
        Object.SetActive(true);
        // One frame lets the components start before a test gives the first point.
        Host.Step(Dt);
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public GameObject Object { get; }

    public NavMeshAgent Agent { get; }

    public NavmeshAgentController Navigation { get; }

    public EveAnimatorController Animation { get; }

    public Actor Actor { get; }

    public List<float> Glitches { get; } = new();

    public Vector3 Position => Object.Transform.Position;

    /// <summary>Steps <paramref name="frames"/> frames, or until <paramref name="until"/> holds; the frames stepped.</summary>
    public int Run(int frames, Func<bool>? until = null)
    {
        // The condition is checked after each step, so at least one frame passes even if it
        // already holds. A result equal to the limit can mean success on the last frame or no
        // success.
        for (int i = 1; i <= frames; i++)
        {
            Host.Step(Dt);
            if (until?.Invoke() == true)
                return i;
        }
        return frames;
    }

    public static PathPoint Point(float x, float z, PathPoint.MovimentStatus status = PathPoint.MovimentStatus.WALK) =>
        new() { m_Status = status, m_WorldPosition = new Vector3(x, 0, z) };

    public void Dispose() => Board.Dispose();
}
