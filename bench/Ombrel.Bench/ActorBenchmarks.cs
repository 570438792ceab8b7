/*
 * Builds a generated walking area inside a headless host, fills it with 20 animated figures and
 * measures how long one frame of that world takes. Setup loads the figure and its animator from
 * the content folder, gives each figure its own pair of points, and runs the world until walking
 * is under way. Frame then advances the same host by one step, so positions, paths and animation
 * carry on from one invocation to the next. BenchWalker keeps the load going: each arrival sets a
 * flag, and the next update sends the figure to its other point.
 */
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Navigation;
using Engine.Rendering;

namespace Ombrel.Bench;

/// <summary>One host frame with 20 actors walking between far points of a generated area of 500 (or 2,000)
/// polygons: each is the act-1 figure (its joints and renderers read from content/templates/Eve.json) with the
/// real Eve animator, its agent, navigation and animation controllers; on every arrival it is sent to its
/// other point, so paths are planned again. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class ActorBenchmarks
{
    private EngineHost? m_Host;
    private readonly List<Actor> m_Actors = new();

    /// <summary>Polygons in the area.</summary>
    [Params(500, 2000)]
    public int Polygons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // The search starts at the program's own folder and falls back to the working directory;
        // if both fail, setup stops here.
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? ContentLibrary.FindContentRoot(Environment.CurrentDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var library = ContentLibrary.Open(root);
        var definition = (AnimatorDefinition)(library.Load("Animators/Eve") ?? throw new InvalidOperationException("no Animators/Eve"));
        // The body element taken below points into this document, which is disposed when Setup
        // returns, so figures have to be built before then.
        using var figure = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "templates", "Eve.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var body = figure.RootElement.GetProperty("objects")[0].GetProperty("children")[0];

        // The area is registered under its name before the surface that refers to that name
        // becomes active.
        m_Host.Resources.Register("Navigation/Bench", NavBenchAreas.Walled(Polygons));
        var surface = new GameObject("Area");
        surface.SetActive(false);
        surface.AddComponent<NavMeshSurface>().m_Area = "Navigation/Bench";
        surface.SetActive(true);
        // Readable only after the surface is active, because that is what puts a mesh in the
        // host's list.
        var max = NavMeshWorld.Of(m_Host).Meshes[0].BoundsMax;
        for (int i = 0; i < 20; i++)
        {
            // Start points are spread evenly along z, half a unit inside the edges, and each far
            // point is mirrored, so routes cross. With max.Z = 20, actor 0 goes from z 0.5 to 19.5
            // and actor 19 from 19.5 to 0.5.
            float z = 0.5f + (max.Z - 1f) * i / 19f;
            var a = new Vector3(0.5f, 0, z);
            var b = new Vector3(max.X - 0.5f, 0, max.Z - z);
            m_Actors.Add(MakeActor(i, a, b, definition, body));
        }
        // Past the first plans, the first arrivals and every buffer's first growth.
        for (int i = 0; i < 900; i++)
            m_Host.Step(1f / 60f);
        // Without this check a failed plan would go unnoticed and the benchmark would time figures
        // standing still.
        foreach (var actor in m_Actors)
        {
            if (!actor.NPCAnimatorController!.m_IsMoving || !actor.NavmeshAgentController!.Agent!.HasPath)
                throw new InvalidOperationException($"{actor.Name} is not walking");
        }
    }

    private static Actor MakeActor(int index, Vector3 start, Vector3 far, AnimatorDefinition definition, JsonElement body)
    {
        var obj = new GameObject($"Eve {index}");
        // Kept inactive until the definition, the controllers and the points are assigned, so no
        // component starts with a missing reference.
        obj.SetActive(false);
        obj.Transform.Position = start;
        AddJoints(obj.Transform, body);
        obj.AddComponent<Animator>().m_Definition = definition;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.m_Speed = 4f;
        agent.m_AngularSpeed = 240f;
        agent.m_StoppingDistance = 0.15f;
        agent.m_Radius = 0.25f;
        var navigation = obj.AddComponent<NavmeshAgentController>();
        var animation = obj.AddComponent<EveAnimatorController>();
        var actor = obj.AddComponent<Actor>();
        actor.m_NavmeshAgentController = navigation;
        actor.m_NPCAnimatorController = animation;
        var walker = obj.AddComponent<BenchWalker>();
        // The figure already stands at start, so the far point comes first.
        walker.m_Points = [far, start];
        obj.SetActive(true);
        return actor;
    }

    /// <summary>
    /// Copies one template node and then, recursively, its children, so the hierarchy has the
    /// template's depth. Position and scale are optional, and a missing one leaves the new object's
    /// default. A node with a non-empty component list gets exactly one renderer, whatever the list
    /// holds.
    /// </summary>
    private static void AddJoints(Transform parent, JsonElement node)
    {
        var obj = new GameObject(node.GetProperty("name").GetString()!);
        obj.Transform.SetParent(parent, false);
        if (node.TryGetProperty("transform", out var t))
        {
            if (t.TryGetProperty("position", out var p))
                obj.Transform.LocalPosition = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
            if (t.TryGetProperty("scale", out var s))
                obj.Transform.LocalScale = new Vector3(s[0].GetSingle(), s[1].GetSingle(), s[2].GetSingle());
        }
        if (node.TryGetProperty("components", out var components) && components.GetArrayLength() > 0)
            obj.AddComponent<MeshRenderer>();
        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
                AddJoints(obj.Transform, child);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public int Frame()
    {
        m_Host!.Step(1f / 60f);
        return m_Host.Clock.FrameCount;
    }

    /// <summary>Sends its actor back and forth between two points, with one arrival callback made once.</summary>
    private sealed class BenchWalker : Behaviour
    {
        public Vector3[] m_Points = [];
        private Action? m_Arrived;
        private int m_Next;
        /// <summary>
        /// Starts true so that the first update sends the figure off without an arrival.
        /// </summary>
        private bool m_Go = true;

        protected override void Update()
        {
            if (!m_Go)
                return;
            // Cleared before the actor is configured: if the callback ran during that call,
            // clearing afterwards would erase the arrival and the figure would stop for good.
            m_Go = false;
            var point = new PathPoint { m_Status = PathPoint.MovimentStatus.WALK, m_WorldPosition = m_Points[m_Next] };
            // With two points the index runs 0, 1, 0, 1; an empty array would already have failed
            // on the line above.
            m_Next = (m_Next + 1) % m_Points.Length;
            GetComponent<Actor>()!.ConfigureActor(point, m_Arrived ??= () => m_Go = true);
        }
    }
}
