/*
 * Assembles a fixed scene from primitive meshes: a closed space 4 wide, 2.6 high and 5 deep, with
 * a table, a few objects, one light, a text on the wall and the main camera. Build opens the scene
 * first and then fills it, sending plain coloured meshes through Box and Shape and making objects
 * with other components by hand. The positions are literal numbers that depend on one another, so
 * moving a wall or the lamp means changing its neighbours too.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>A small room built in code, drawn while scenes cannot yet be read from content.</summary>
internal static class CodeRoom
{
    /// <summary>The room's scene name.</summary>
    public const string SceneName = "Room";

    /// <summary>Builds the room into a new active scene of <paramref name="host"/>.</summary>
    public static void Build(EngineHost host)
    {
        // Made active before the first object, because the objects below are created without
        // naming a scene.
        var scene = host.Scenes.CreateScene(SceneName);
        host.Scenes.SetActiveScene(scene);
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.m_AmbientColor = new Color(0.08f, 0.08f, 0.1f);
        settings.m_Fog = true;
        settings.m_FogColor = new Color(0.02f, 0.02f, 0.03f);
        settings.m_FogDensity = 0.08f;

        var wall = new Color(0.55f, 0.5f, 0.42f);
        // Positions are box centres, so each slab sits half its 0.1 thickness outside the room:
        // the floor's top is at -0.05 + 0.05 = 0, the ceiling's underside at 2.6 and the north
        // wall's inner face at 2.55 - 0.05 = 2.5.
        Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(4f, 0.1f, 5f), new Color(0.35f, 0.25f, 0.18f));
        Box("Ceiling", new Vector3(0f, 2.65f, 0f), new Vector3(4f, 0.1f, 5f), new Color(0.6f, 0.6f, 0.58f));
        Box("Wall North", new Vector3(0f, 1.3f, 2.55f), new Vector3(4f, 2.6f, 0.1f), wall);
        Box("Wall South", new Vector3(0f, 1.3f, -2.55f), new Vector3(4f, 2.6f, 0.1f), wall);
        Box("Wall East", new Vector3(2.05f, 1.3f, 0f), new Vector3(0.1f, 2.6f, 5f), wall);
        Box("Wall West", new Vector3(-2.05f, 1.3f, 0f), new Vector3(0.1f, 2.6f, 5f), wall);
        Box("Table Top", new Vector3(0f, 0.75f, 1.6f), new Vector3(1.4f, 0.05f, 0.8f), new Color(0.4f, 0.26f, 0.15f));
        Shape("Lamp Shade", PrimitiveMesh.Sphere, new Vector3(0.4f, 1.0f, 1.7f), new Vector3(0.25f, 0.25f, 0.25f), new Color(1f, 0.85f, 0.6f));
        Shape("Mug", PrimitiveMesh.Cylinder, new Vector3(-0.3f, 0.83f, 1.5f), new Vector3(0.09f, 0.05f, 0.09f), new Color(0.8f, 0.1f, 0.1f));
        Shape("Capsule", PrimitiveMesh.Capsule, new Vector3(-1.2f, 0.5f, 1.5f), new Vector3(0.4f, 0.25f, 0.4f), new Color(0.3f, 0.5f, 0.3f));
        var lamp = new GameObject("Lamp Light");
        // Shares the shade's x and z and sits 0.15 above its centre, so the two must move
        // together.
        lamp.Transform.Position = new Vector3(0.4f, 1.15f, 1.7f);
        var light = lamp.AddComponent<Light>();
        light.m_Color = new Color(1f, 0.75f, 0.45f);
        light.m_Intensity = 3f;
        // The room's farthest corner is about 5.05 from the lamp, so this range reaches all of it.
        light.m_Range = 6f;
        var note = new GameObject("Note");
        // Stands 0.01 in front of the north wall's inner face, so the text does not share the
        // wall's plane.
        note.Transform.Position = new Vector3(-0.6f, 1.5f, 2.49f);
        var text = note.AddComponent<WorldText>();
        text.m_Text = "Don't turn around.\nÇa commence ici.";
        text.m_FontSize = 0.08f;
        text.m_Color = new Color(0.9f, 0.9f, 0.85f);

        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Near the south wall, with the table, lamp and note at the opposite end.
        eye.Transform.Position = new Vector3(0f, 1.6f, -1.8f);
        eye.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        eye.AddComponent<Camera>();
    }

    private static void Box(string name, Vector3 position, Vector3 scale, Color color) => Shape(name, PrimitiveMesh.Cube, position, scale, color);

    private static void Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.m_Mesh = mesh;
        renderer.m_Color = color;
    }
}
