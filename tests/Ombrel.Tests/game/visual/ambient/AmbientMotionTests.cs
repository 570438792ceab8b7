/*
 * Checks ambient scene behaviours by building a few objects, stepping a host through frames of
 * fixed length and comparing positions, angles, colours or material values with figures worked out
 * by hand. The layout and range helpers are static and are tested without stepping. Each test gets
 * its own host, because xUnit creates a new instance of the class per test. The flicker scale is
 * static and outlives the host, so Dispose puts it back.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Visual.Ambient;

/// <summary>The ambient motion behaviours: the sphere grid, the drift, the range follower, the dust hops
/// and the flame.</summary>
public sealed class AmbientMotionTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose()
    {
        // One test sets this static scale to zero. Without the reset, tests that run later would
        // see lights that do not flicker.
        FlickerComfort.FlickerScale = 1f;
        m_Host.Dispose();
    }

    [Fact]
    public void A_sphere_of_four_columns_and_two_lines_places_eight_objects_at_right_angles_then_tilted_by_45()
    {
        var places = new List<Vector3>();
        SphereLayout.Places(Vector3.Zero, Vector3.UnitZ, lines: 2, columns: 4, radius: 2f, places);

        Assert.Equal(8, places.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, places[i].Y, 4);
            Assert.Equal(2f, places[i].Length(), 4);
        }
        // Consecutive places of the first ring are a quarter turn apart about the vertical axis.
        Assert.Equal(90f, MathEx.Angle(places[0], places[1]), 2);
        // The second ring is tilted by 45 degrees, so its places lie 2 × sin 45°, about 1.414, off
        // the horizontal plane. The absolute value accepts places above or below it.
        for (int i = 4; i < 8; i++)
            Assert.Equal(2f * MathF.Sin(MathF.PI / 4f), MathF.Abs(places[i].Y), 3);
    }

    /// <summary>
    /// The column step is 360 divided by the columns and the line step 90 divided by the lines,
    /// both cut to whole degrees: 360 / 7 = 51.4 gives 51 and 90 / 4 = 22.5 gives 22.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 90, 45)]
    [InlineData(7, 4, 51, 22)]   // whole-degree steps
    [InlineData(0, 0, 0, 0)]     // no grid, no division by zero
    public void Grid_steps_are_whole_degrees_and_empty_counts_give_none(int columns, int lines, int column, int line) =>
        Assert.Equal((column, line), SphereLayout.Steps(columns, lines));

    [Fact]
    public void Children_of_a_sphere_drift_to_the_centre_and_stop_exactly_there_while_spinning_per_frame()
    {
        var sphere = new GameObject("Cloud");
        sphere.SetActive(false);
        sphere.Transform.Position = new Vector3(1f, 2f, 3f);
        var mote = new GameObject("Mote");
        mote.Transform.SetParent(sphere.Transform, worldPositionStays: false);
        mote.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var cloud = sphere.AddComponent<SphericalPosition>();
        cloud.m_Speed = 0.3f;
        // Equal limits leave nothing to chance in the drawn rotation, so the exact value 10 can be
        // expected below.
        cloud.m_RotationSpeedMin = cloud.m_RotationSpeedMax = 10f;
        sphere.SetActive(true);

        Assert.Equal(new Vector3(10f, 10f, 10f), cloud.ChildRotation[mote.Transform]);
        for (int i = 0; i < 4; i++)
            m_Host.Step(0.25f);
        // Four quarter-second frames at 0.3 units per second cover 0.3 of the starting distance of
        // 1.
        Assert.Equal(0.7f, mote.Transform.LocalPosition.Z, 4);
        // Another 2.5 s would cover 0.75, more than the 0.7 that is left. The exact comparison
        // below therefore fails if a child overshoots the centre.
        for (int i = 0; i < 10; i++)
            m_Host.Step(0.25f);
        Assert.Equal(sphere.Transform.Position, mote.Transform.Position);
        Assert.NotEqual(Quaternion.Identity, mote.Transform.LocalRotation);
    }

    /// <summary>
    /// The lower limit, 315, is greater than the upper, 45, so the range wraps through zero: 330
    /// and 30 are inside, 314 and 90 outside. The upper limit itself counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(45f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(314f, false)]
    [InlineData(330f, true)]
    public void The_range_runs_across_zero_with_the_default_limits(float roll, bool inside) =>
        Assert.Equal(inside, RotateObject.InRange(roll, 315f, 45f));

    [Fact]
    public void The_follower_follows_while_the_controller_is_near_upright_and_holds_still_beyond()
    {
        var rig = new GameObject("Rig");
        var controller = new GameObject("Controller").Transform;
        var target = new GameObject("Target").Transform;
        var follow = rig.AddComponent<RotateObject>();
        follow.m_Controller = controller;
        follow.m_Target = target;
        follow.m_EnableAutoRotation = false;
        // A factor this large brings the target within half a degree in one 0.1 s frame, so
        // smoothing does not blur the result.
        follow.m_LerpFactor = 1000f;

        controller.Rotation = MathEx.FromEuler(0f, 0f, 30f);
        m_Host.Step(0.1f);
        Assert.True(MathEx.Angle(target.Rotation, controller.Rotation) < 0.5f);

        // The rotation is kept before the controller turns to 120 degrees, outside the range.
        // Exact equality afterwards shows that the target was not moved even slightly.
        var held = target.Rotation;
        controller.Rotation = MathEx.FromEuler(0f, 0f, 120f);
        m_Host.Step(0.1f);
        Assert.Equal(held, target.Rotation);
    }

    [Fact]
    public void Dust_with_four_lights_and_one_second_hops_every_quarter_second_through_the_lights_and_colours()
    {
        var lights = new MeshRenderer[4];
        for (int i = 0; i < 4; i++)
        {
            lights[i] = new GameObject($"Light {i}").AddComponent<MeshRenderer>();
            // Each light's X equals its index, so the emitter's X position tells which light it
            // has hopped to.
            lights[i].Transform.Position = new Vector3(i, 0f, 0f);
        }
        var template = new GameObject("Dust Template");
        template.AddComponent<MeshRenderer>();
        var distributor = new GameObject("Dust").AddComponent<ParticleDistributor>();
        distributor.m_LightsOnSceneRenderers = lights;
        // Fewer colours than lights: the colours repeat, the lights are all visited.
        distributor.m_SharedLightColors = [Color.Red, Color.Blue];
        distributor.m_DustEmitterReference = template;

        m_Host.Step(0.1f);
        var seen = new List<float>();
        // Forty frames of 0.05 s make two seconds. With a hop every 0.25 s that is eight hops, or
        // two rounds of the four lights.
        for (int frame = 0; frame < 40; frame++)
        {
            int before = distributor.CurrentIndex;
            m_Host.Step(0.05f);
            if (distributor.CurrentIndex != before)
                seen.Add(distributor.DustEmitter!.Transform.Position.X);
        }

        Assert.Equal([0f, 1f, 2f, 3f, 0f, 1f, 2f, 3f], seen);
        // The last hop ends at light 3, and with two colours 3 mod 2 = 1 picks blue.
        Assert.Equal(Color.Blue, distributor.DustEmitter!.GetComponent<MeshRenderer>()!.m_Color);
    }

    [Fact]
    public void Dust_without_lights_switches_itself_off()
    {
        var distributor = new GameObject("Dust").AddComponent<ParticleDistributor>();
        m_Host.Step(0.1f);
        Assert.False(distributor.Enabled);
    }

    [Fact]
    public void A_flame_changed_twice_in_one_tween_restarts_from_the_new_start_and_keeps_its_collider_off_until_the_end()
    {
        var flame = new GameObject("Flame");
        var collider = flame.AddComponent<BoxCollider>();
        var material = DataAsset.Create<Material>("FlameMaterial");
        var controller = flame.AddComponent<FlameController>();
        controller.m_BoxCollider = collider;
        controller.m_Material = material;
        controller.m_MinFlameFactor = 0.2f;
        controller.m_MaxFlameFactor = 1f;
        controller.m_TweenTime = 1f;
        var states = new List<int>();
        controller.m_OnFireStateChanged.AddListener(states.Add);
        // Half a second passes before any change, to show that the flame rests at its maximum
        // factor.
        for (int i = 0; i < 10; i++)
            m_Host.Step(0.05f);
        Assert.Equal(1f, material.GetFloat("_FlameFactor"), 4);

        controller.ChangeFlameState();               // high -> low
        m_Host.Step(0.25f);
        m_Host.Step(0.25f);
        Assert.False(collider.Enabled);
        controller.ChangeFlameState();               // low -> high, from the new start value 0
        m_Host.Step(0.05f);
        // A low value one frame in tells a restart from a tween that carries on where the first
        // was cut off.
        Assert.True(controller.Value < 0.2f);
        Assert.False(collider.Enabled);
        // These 1.25 s outlast the one-second tween, so the collider may be on again.
        for (int i = 0; i < 25; i++)
            m_Host.Step(0.05f);

        Assert.True(collider.Enabled);
        Assert.Equal(1f, material.GetFloat("_FlameFactor"), 4);
        Assert.Equal(180f, MathEx.Wrap360(flame.Transform.LocalEulerAngles.Z), 1);
        // The change to low was cut off midway but is still reported, and neither change is
        // reported twice.
        Assert.Equal([0, 1], states);
    }

    [Fact]
    public void A_flickering_light_wavers_below_its_intensity_shifts_its_colour_and_holds_still_when_softened_to_zero()
    {
        var lamp = new GameObject("Lamp");
        var light = lamp.AddComponent<Light>();
        light.m_Intensity = 2f;
        light.m_Color = Color.White;
        var flicker = lamp.AddComponent<LightFlicker>();
        flicker.m_IntensitySwing = 0.5f;
        // At 600 a minute, about 33 dropouts are expected in the 200 frames (3.3 s), enough for
        // the minimum below to be reached.
        flicker.m_DropoutsPerMinute = 600f;

        float lowest = float.MaxValue, highest = 0f;
        bool warmer = false;
        for (int i = 0; i < 200; i++)
        {
            m_Host.Step(1f / 60f);
            lowest = MathF.Min(lowest, light.m_Intensity);
            highest = MathF.Max(highest, light.m_Intensity);
            // The flag latches: one frame with blue below 0.9 is enough, since white starts at 1.
            warmer |= light.m_Color.b < 0.9f;
        }
        Assert.True(highest <= 2f + 1e-4f);
        Assert.True(lowest < 0.5f, $"lowest {lowest}");
        Assert.True(warmer);

        // Softening to zero must bring back the exact starting intensity and colour, not freeze
        // the last flickered ones, so these comparisons have no tolerance.
        FlickerComfort.FlickerScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            m_Host.Step(1f / 60f);
            Assert.Equal(2f, light.m_Intensity);
            Assert.Equal(Color.White, light.m_Color);
        }
        lamp.SetActive(false);
        Assert.Equal(2f, light.m_Intensity);
    }

    [Fact]
    public void A_tunnel_rolls_its_children_and_moves_forward()
    {
        var tunnel = new GameObject("Tunnel");
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(tunnel.Transform, worldPositionStays: false);
        var rotation = tunnel.AddComponent<TunelRotation>();
        rotation.m_TunelSpeed = 2f;
        rotation.m_RotationSpeed = 90f;
        // Two quarter-second frames make 0.5 s: 2 units per second moves the tunnel by 1, and 90
        // degrees per second turns the ring by 45.
        m_Host.Step(0.25f);
        m_Host.Step(0.25f);
        Assert.Equal(1f, tunnel.Transform.Position.Z, 4);
        Assert.Equal(45f, ring.Transform.LocalEulerAngles.Z, 2);
    }
}
