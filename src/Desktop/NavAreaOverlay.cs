using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The navigation debug view, switched on and off with N: every navigation area in use drawn just above
/// its floor (polygons filled, shared edges thin, outer edges bright) and, for every agent, its radius and
/// the rest of its path through the corners. Drawn in the player's view only, inside its 3D pass, so the
/// room's furniture hides what lies behind it. The key's hint shows while the scenes have an area.
/// Nothing here allocates per frame.
/// </summary>
internal sealed class NavAreaOverlay
{
    /// <summary>The key that shows and hides the areas.</summary>
    public const Key ToggleKey = Key.N;

    /// <summary>How far above its surface the area is drawn, so the floor does not hide it.</summary>
    private const float Lift = 0.02f;

    /// <summary>Lines are lifted a little more than the fills, so the two do not fight over the same depth.</summary>
    private const float LineLift = 0.03f;

    private static readonly ControlHint s_Hint = new("N", "navigation areas");
    private static readonly Color s_Fill = new(40, 200, 190, 60);
    private static readonly Color s_Inner = new(90, 230, 220, 110);
    private static readonly Color s_Outer = new(120, 255, 240, 230);
    private static readonly Color s_Path = new(255, 210, 60, 255);
    private static readonly Color s_Agent = new(255, 140, 60, 220);

    private NavMeshWorld? m_World;
    private Keyboard? m_HintedKeyboard;
    private int m_ToggledFrame = -1;

    /// <summary>Whether the areas are drawn.</summary>
    public bool Visible { get; private set; }

    /// <summary>Reads the toggle key and keeps the key's hint while there is an area; once per frame, before drawing.</summary>
    public void Update(EngineHost host)
    {
        m_World = NavMeshWorld.Of(host);
        var keyboard = host.GetStep<Keyboard>();
        if (keyboard is null)
            return;
        int frame = host.Clock.FrameCount;
        if (keyboard.WasPressed(ToggleKey) && frame != m_ToggledFrame)
        {
            // Once per frame, even when the window draws a frame twice (a screenshot after closing).
            m_ToggledFrame = frame;
            Visible = !Visible;
        }
        bool wanted = m_World.Meshes.Count > 0;
        if (wanted && m_HintedKeyboard is null)
        {
            keyboard.AddHint(s_Hint);
            m_HintedKeyboard = keyboard;
        }
        else if (!wanted && m_HintedKeyboard is not null)
        {
            m_HintedKeyboard.RemoveHint(s_Hint);
            m_HintedKeyboard = null;
        }
    }

    /// <summary>Draws the areas and the agents' paths when shown and <paramref name="camera"/> is the player's view; call inside its 3D pass.</summary>
    public void DrawInView(RenderWorld world, Camera camera)
    {
        if (!Visible || m_World is null || camera != world.ViewCamera)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var meshes = m_World.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            DrawMesh(meshes[i]);
        var agents = m_World.Agents;
        for (int i = 0; i < agents.Count; i++)
            DrawAgent(agents[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawMesh(NavMesh mesh)
    {
        var vertices = mesh.Vertices;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var corners = mesh.GetPolygon(p);
            var first = At(vertices[corners[0]]);
            for (int k = 1; k + 1 < corners.Length; k++)
                Raylib.DrawTriangle3D(first, At(vertices[corners[k]]), At(vertices[corners[k + 1]]), s_Fill);
            for (int k = 0; k < corners.Length; k++)
            {
                var a = At(vertices[corners[k]], LineLift);
                var b = At(vertices[corners[(k + 1) % corners.Length]], LineLift);
                Raylib.DrawLine3D(a, b, mesh.GetNeighbour(p, k) >= 0 ? s_Inner : s_Outer);
            }
        }
    }

    private static void DrawAgent(NavMeshAgent agent)
    {
        var position = agent.NextPosition;
        // The radius as a ring on the floor (raylib's circle lies in its x, y plane until turned about x).
        Raylib.DrawCircle3D(At(position), agent.Radius, Vector3.UnitX, 90f, s_Agent);
        if (!agent.HasPath)
            return;
        var corners = agent.CurrentPath.Corners;
        var from = At(position, LineLift);
        for (int i = agent.NextCornerIndex; i < corners.Length; i++)
        {
            var to = At(corners[i], LineLift);
            Raylib.DrawLine3D(from, to, s_Path);
            Raylib.DrawSphere(to, 0.035f, s_Path);
            from = to;
        }
    }

    private static Vector3 At(Vector3 engine, float lift = Lift) => RaylibSpace.ToRaylib(engine + new Vector3(0f, lift, 0f));
}
