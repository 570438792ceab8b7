/*
 * Checks actions that do their work as soon as their state is entered. The scene is built first,
 * then ActionFixture.Run enters the state in a frame of no time, and the results are read without
 * further steps. Later actions of the same state have run by then as well. The camera test also
 * sends an event to enter a second state, and the mesh test needs its components set up before
 * their creation step.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Actions;

namespace Ombrel.Tests.Game.Actions;

/// <summary>The actions that change objects at once: rotation, placement, activation, renderers,
/// colliders, camera and mesh swaps.</summary>
public sealed class ObjectActionTests
{
    [Theory]
    [InlineData(true, 30f)]   // absolute: the rotation is the angles
    [InlineData(false, 50f)]  // relative: turned by them from 20 degrees
    public void Rotate_object_sets_or_adds_a_world_rotation(bool absolute, float expectedY)
    {
        using var f = new ActionFixture();
        var box = new GameObject("Box");
        // Starting at 20 degrees separates the two modes: absolute gives 30, relative gives 20 +
        // 30 = 50.
        box.Transform.Rotation = MathEx.FromEuler(0, 20, 0);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMRotateObject>(a =>
        {
            a.m_TargetObject = box;
            a.m_EulerRotation = new Vector3(0, 30, 0);
            a.m_Absolute = absolute;
        }));
        Assert.Equal(expectedY, box.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Placement_actions_put_objects_where_others_stand()
    {
        using var f = new ActionFixture();
        var mover = ActionFixture.Thing("Mover", Vector3.Zero);
        mover.Transform.Rotation = MathEx.FromEuler(0, 45, 0);
        var warped = ActionFixture.Thing("Warped", Vector3.Zero);
        warped.Transform.Rotation = MathEx.FromEuler(10, 0, 0);
        var mark = ActionFixture.Thing("Mark", new Vector3(3, 0, 1));
        f.Run(new ScriptMachineBuilder("M").State("Go")
            .Do<FSMSetPositionRelative>(a => { a.m_Target = mover; a.m_Destination = mark; a.m_Offset = new Vector3(0, 1, 0); })
            .Do<FSMWarpTransform>(a => { a.m_Transform = warped; a.m_TargetPosition = mark; }));
        // The result is the mark's (3, 0, 1) plus the offset (0, 1, 0). The mover's turn is about
        // y, so it would not change an upward offset.
        Assert.Equal(new Vector3(3, 1, 1), mover.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 1), warped.Transform.Position);
        // The warped object started tilted by 10 degrees and ends with the identity rotation,
        // which is also the mark's; the action changes the rotation as well as the position.
        Assert.Equal(Quaternion.Identity, warped.Transform.Rotation);
    }

    [Fact]
    public void Toggle_actions_switch_objects_renderers_and_colliders_of_active_children_only()
    {
        using var f = new ActionFixture();
        var root = new GameObject("Root");
        var visible = Child(root, "Visible");
        var hidden = Child(root, "Hidden");
        // Makes the object inactive but leaves its components' own Enabled flags true, so the
        // checks below can tell whether an action touched them.
        hidden.SetActive(false);
        var mesh = visible.AddComponent<MeshRenderer>();
        var text = visible.AddComponent<WorldText>();
        var hiddenMesh = hidden.AddComponent<MeshRenderer>();
        var box = visible.AddComponent<BoxCollider>();
        var hiddenBox = hidden.AddComponent<BoxCollider>();
        var other = new GameObject("Other");
        // The renderer and collider actions are given only the root, which has no such components
        // itself; they must search its children. The null entry beside "Other" must not keep that
        // object from being switched off.
        f.Run(new ScriptMachineBuilder("M").State("Go")
            .Do<FSMToggleRenderer>(a => { a.m_TargetObjects = FsmArray.Of(root); a.m_Enable = false; })
            .Do<FSMEnableBoxCollider>(a => { a.m_TargetObject = root; a.m_Enable = false; })
            .Do<FSMToggleObject>(a => { a.m_TargetObjects = FsmArray.Of(other, null); a.m_Active = false; }));
        Assert.False(mesh.Enabled);
        Assert.False(text.Enabled);
        Assert.True(hiddenMesh.Enabled);
        Assert.False(box.Enabled);
        Assert.True(hiddenBox.Enabled);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void Camera_actions_change_the_main_camera()
    {
        using var f = new ActionFixture();
        var head = new GameObject("Head");
        var camera = head.AddComponent<Camera>();
        // The actions are given no camera, so this flag is what lets them find it.
        camera.m_IsMain = true;
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Far").Do<FSMSetCameraFarClipPlane>().On("mask", "Mask")
            .State("Mask").Do<FSMSetCameraCullingMask>(a => { a.m_LayerMask = 0b101; a.m_UpdateCameraFarValue = true; a.m_CameraFarValue = 12f; }));
        // The first state's action is left unconfigured, so 50 is the action's own default
        // distance.
        Assert.Equal(50f, camera.m_FarClipPlane);
        Assert.Equal("[Velk] Set Camera FarClipPlane", machine.ActiveState!.m_Actions[0].DisplayName);
        // The event changes the state at once and the new state's action runs on entry, so no Step
        // is needed before the checks. The far plane goes from 50 to 12 only because
        // m_UpdateCameraFarValue is set.
        machine.SendEvent("mask");
        Assert.Equal(0b101, camera.m_CullingMask);
        Assert.Equal(12f, camera.m_FarClipPlane);
    }

    [Fact]
    public void Mesh_swaps_show_one_of_two_objects_or_shapes()
    {
        using var f = new ActionFixture();
        var holder = new GameObject("Holder");
        // The holder is inactive while the components are added, which holds back their creation
        // step until the fields they read are filled in.
        holder.SetActive(false);
        var normal = Child(holder, "Normal");
        var broken = Child(holder, "Broken");
        var swap = holder.AddComponent<MeshSwap>();
        swap.m_DefaultMesh = normal;
        swap.m_AlternateMesh = broken;
        var renderer = holder.AddComponent<MeshRenderer>();
        var change = holder.AddComponent<ChangeMesh>();
        change.m_MeshFilter = renderer;
        change.m_MainMesh = PrimitiveMesh.Sphere;
        change.m_SecondMesh = PrimitiveMesh.Cylinder;
        holder.SetActive(true); // creation step: alternate hidden, main shape shown
        Assert.False(broken.ActiveSelf);
        Assert.Equal(PrimitiveMesh.Sphere, renderer.m_Mesh);

        // One action flips the pair of child objects, from normal to broken. The other picks a
        // shape by flag: m_UseMainMesh = false selects m_SecondMesh, the cylinder.
        f.Run(new ScriptMachineBuilder("M").State("Go")
            .Do<FSMTriggerMeshSwap>(a => a.m_TargetObject = holder)
            .Do<FSMMeshFilterSwap>(a => { a.m_TargetObject = holder; a.m_UseMainMesh = false; }));
        Assert.False(normal.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.Equal(PrimitiveMesh.Cylinder, renderer.m_Mesh);
    }

    /// <summary>
    /// The active flag is per object, so a child made under an inactive parent still has ActiveSelf
    /// true until something switches it off.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
