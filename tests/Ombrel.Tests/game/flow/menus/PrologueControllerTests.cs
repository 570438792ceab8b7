using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Ombrel.Tests.Game.Player.Holdables;
using static Ombrel.Tests.Game.Player.Holdables.HoldableFixture;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The prologue's controller prop: still until its holdable is held, following it while held, turning with the
/// real controller while the pointer is on the screen, and back to where it stood on release.</summary>
public sealed class PrologueControllerTests : IDisposable
{
    private static readonly Vector3 s_Home = new(3f, 1f, 2f);
    private static readonly Quaternion s_HomeRotation = MathEx.FromEuler(0f, 90f, 0f);

    private readonly HoldableFixture m_F = new();
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly PrologueControllerBehaviour m_Prop;
    private readonly PrologueControllerHelper m_Screen;

    public PrologueControllerTests()
    {
        Headset.For(m_F.Host).Device = m_Device;
        new GameObject("Input").AddComponent<GearVRInputManager>();
        var prop = new GameObject("Controller Prop");
        prop.SetActive(false);
        prop.Transform.SetPositionAndRotation(s_Home, s_HomeRotation);
        m_Prop = prop.AddComponent<PrologueControllerBehaviour>();
        m_Prop.m_ControllerHoldable = m_F.Mug;
        prop.SetActive(true);
        m_Screen = new GameObject("Screen").AddComponent<PrologueControllerHelper>();
        m_Screen.m_Controller = m_Prop;
        m_F.Step(1);
    }

    public void Dispose() => m_F.Dispose();

    private void HoldMug()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
    }

    [Fact]
    public void The_prop_waits_disabled_until_the_holdable_is_in_the_hand()
    {
        Assert.False(m_Prop.Enabled);
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(3);

        Assert.False(m_Prop.Enabled);
        AssertNear(s_Home, m_Prop.Transform.Position);
    }

    [Fact]
    public void While_held_the_prop_stands_at_the_holdable_and_turns_towards_it_smoothly()
    {
        HoldMug();
        Assert.True(m_Prop.Enabled);
        var before = m_Prop.Transform.Rotation;

        m_F.Step(1);

        AssertNear(m_F.Mug.Transform.Position, m_Prop.Transform.Position);
        // Five times the frame time of the way towards the holdable's rotation in one frame.
        AssertNear(Quaternion.Slerp(before, m_F.Mug.Transform.Rotation, 5f * 0.125f), m_Prop.Transform.Rotation);
        m_F.Step(20);
        AssertNear(m_F.Mug.Transform.Rotation, m_Prop.Transform.Rotation);
    }

    [Fact]
    public void Releasing_the_holdable_puts_the_prop_back_and_stops_it()
    {
        HoldMug();
        m_F.Step(2);

        m_F.Player.ReleaseObject(null, null);
        Assert.False(m_Prop.Enabled);
        AssertNear(s_Home, m_Prop.Transform.Position);
        AssertNear(s_HomeRotation, m_Prop.Transform.Rotation);

        m_F.Step(4);
        AssertNear(s_Home, m_Prop.Transform.Position);
    }

    public static TheoryData<bool, bool> PointingCases() => new()
    {
        { true, true },
        // Without a hand controller the screen changes nothing: the prop keeps following the holdable.
        { false, false },
    };

    [Theory]
    [MemberData(nameof(PointingCases))]
    public void On_the_screen_the_prop_turns_with_the_connected_controller_in_the_players_frame(bool connected, bool pointing)
    {
        m_Device.Controller(0f, connected).Point(0f, 20f, -35f);
        m_F.Player.Transform.Rotation = MathEx.FromEuler(0f, 60f, 0f);
        HoldMug();

        ((IPointerEnterHandler)m_Screen).OnPointerEnter(null!);
        Assert.Equal(pointing, m_Prop.IsPointing);
        m_F.Step(1);

        AssertNear(m_F.Mug.Transform.Position, m_Prop.Transform.Position);
        if (pointing)
        {
            // Ten times the frame time is more than the whole way: the prop is on the target at once.
            AssertNear(MathEx.FromEuler(0f, 60f, 0f) * MathEx.FromEuler(20f, -35f, 0f), m_Prop.Transform.Rotation);
        }

        ((IPointerExitHandler)m_Screen).OnPointerExit(null!);
        Assert.False(m_Prop.IsPointing);
    }
}
