/*
 * Casts rays at canvases three units ahead and compares the hits by name and distance. MakeCanvas
 * and MakeImage build the scene, and Cast calls a single raycaster directly, by default with a ray
 * from the origin along +Z in the name of the head's ray input. The last test goes through the
 * event system instead, so that canvas and physics results are merged. Each test creates its
 * InputFixture before any object, as that sets up the host, the event system and the head ray.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Physics;
using Engine.UI;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>The canvas raycaster: graphics hit by a ray, front-most first, the ray-input filter, colliders in front, graphics seen from behind; and its results mixed with the physics raycaster's.</summary>
public sealed class GraphicRaycastTests
{
    /// <summary>
    /// The object stays inactive until the filter is set, so the raycaster is enabled with its
    /// final settings. An empty filter lets any ray input through, as the tests without a filter
    /// show.
    /// </summary>
    private static (Canvas Canvas, VRGraphicRaycaster Raycaster) MakeCanvas(Vector3 position, string[]? filter = null)
    {
        var obj = new GameObject("Canvas");
        obj.SetActive(false);
        obj.Transform.Position = position;
        var canvas = obj.AddComponent<Canvas>();
        var raycaster = obj.AddComponent<VRGraphicRaycaster>();
        raycaster.m_RayInputFilter = filter ?? Array.Empty<string>();
        obj.SetActive(true);
        return (canvas, raycaster);
    }

    /// <summary>
    /// The position is local to the canvas, so zero means its centre. The order of calls matters:
    /// of two overlapping images, the one made later lies on top.
    /// </summary>
    private static Image MakeImage(Canvas canvas, string name, Vector3 localPosition, float size = 1f)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        var image = obj.AddComponent<Image>();
        image.m_Size = new Vector2(size, size);
        return image;
    }

    /// <summary>
    /// The ray and the ray input are independent here: passing another input changes who is asking,
    /// not where the ray goes. Distances are rounded to two decimals without trailing zeros, so a
    /// hit at 3 reads "Button@3".
    /// </summary>
    private static List<string> Cast(InputFixture f, BaseRaycaster raycaster, RayInput? input = null, Vector3? origin = null)
    {
        var data = new VREventData(f.EventSystem) { m_Ray = new Ray(origin ?? Vector3.Zero, Vector3.UnitZ), m_RayInput = input ?? f.HeadRay };
        var results = new List<RaycastResult>();
        raycaster.Raycast(data, results);
        var names = new List<string>();
        foreach (var r in results)
            names.Add($"{r.GameObject!.Name}@{r.Distance:0.##}");
        return names;
    }

    [Fact]
    public void Overlapping_graphics_come_front_most_first_and_misses_are_left_out()
    {
        using var f = new InputFixture();
        var (canvas, raycaster) = MakeCanvas(new Vector3(0f, 0f, 3f));
        MakeImage(canvas, "Panel", Vector3.Zero, 2f);
        MakeImage(canvas, "Button", Vector3.Zero, 0.5f); // drawn later: on top
        MakeImage(canvas, "Aside", new Vector3(3f, 0f, 0f));
        // Made last and lying on the ray, it would head the list if it counted. The other hits
        // share the distance 3, so their order can come only from the drawing order.
        var off = MakeImage(canvas, "Not a target", Vector3.Zero);
        off.RaycastTarget = false;

        Assert.Equal(["Button@3", "Panel@3"], Cast(f, raycaster));
    }

    [Fact]
    public void The_filter_limits_the_raycaster_to_the_named_ray_inputs()
    {
        using var f = new InputFixture();
        var (canvas, raycaster) = MakeCanvas(new Vector3(0f, 0f, 3f), ["Hand"]);
        MakeImage(canvas, "Button", Vector3.Zero);
        var handObject = new GameObject("Hand");
        handObject.SetActive(false);
        var hand = handObject.AddComponent<ControllerRayInput>();
        hand.m_ID = "Hand";
        handObject.SetActive(true);

        // Both casts use the same ray. The head's input has the ID "Head", which the filter does
        // not name, so only the second cast, made as "Hand", gets through.
        Assert.Empty(Cast(f, raycaster));
        Assert.Equal(["Button@3"], Cast(f, raycaster, hand));
    }

    [Fact]
    public void A_collider_in_front_blocks_and_a_graphic_seen_from_behind_is_ignored()
    {
        using var f = new InputFixture();
        var (canvas, raycaster) = MakeCanvas(new Vector3(0f, 0f, 3f));
        MakeImage(canvas, "Button", Vector3.Zero);
        var blocker = new GameObject("Blocker");
        blocker.Transform.Position = new Vector3(0f, 0f, 2f);
        // The box is 0.1 deep around z 2, so its front face lies at 1.95, well before the canvas
        // at 3. The first cast runs with the raycaster's default setting, which therefore includes
        // blocking by colliders.
        blocker.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);

        Assert.Empty(Cast(f, raycaster));
        raycaster.m_BlockingObjects = VRGraphicRaycaster.BlockingObjects.None;
        Assert.Equal(["Button@3"], Cast(f, raycaster));

        // With the blocker gone and blocking switched on again, the canvas's facing is the one
        // thing left that can empty the result.
        blocker.SetActive(false);
        raycaster.m_BlockingObjects = VRGraphicRaycaster.BlockingObjects.ThreeD;
        canvas.Transform.Rotation = MathEx.FromEuler(0f, 180f, 0f); // now it faces away from the ray
        Assert.Empty(Cast(f, raycaster));
        // The canvas turned about its own centre, so its plane is still at z 3 and the distance
        // stays the same.
        raycaster.m_IgnoreReversedGraphics = false;
        Assert.Equal(["Button@3"], Cast(f, raycaster));
    }

    [Fact]
    public void The_event_system_orders_canvas_and_collider_results_by_distance()
    {
        using var f = new InputFixture();
        var (canvas, _) = MakeCanvas(new Vector3(0f, 0f, 3f));
        MakeImage(canvas, "Button", Vector3.Zero);
        var near = new GameObject("Near box");
        near.Transform.Position = new Vector3(0f, 0f, 1.5f);
        // The box spans x from -0.1 to 0.1. If the ray did touch it, it would come first in the
        // list and also block the canvas behind it.
        near.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var far = new GameObject("Far box");
        far.Transform.Position = new Vector3(0f, 0f, 6f);
        far.AddComponent<BoxCollider>();
        var data = new VREventData(f.EventSystem) { m_Ray = new Ray(new Vector3(0.3f, 0f, 0f), Vector3.UnitZ), m_RayInput = f.HeadRay };
        var results = new List<RaycastResult>();

        // Collects from the canvas's raycaster and from the physics raycaster on the head, then
        // sorts the two kinds of hit into one list.
        f.EventSystem!.RaycastAll(data, results);

        // The near box is off the ray at x 0.3; the canvas is not blocked by the far box behind it.
        var names = new List<string>();
        foreach (var r in results)
            names.Add(r.GameObject!.Name);
        Assert.Equal(["Button", "Far box"], names);
    }
}
