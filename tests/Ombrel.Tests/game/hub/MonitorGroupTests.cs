/*
 * Sends monitor groups to a MonitorGroupManager through the SYS_ChangeHUBEyes blackboard key and
 * checks what the monitors and their cameras do. Wall builds the monitors and the manager, Item
 * builds an entry that names its monitor and camera place by string, and Send writes the group and
 * raises the key. The tests then step time on before they check. An entry that cannot be applied
 * must not disturb the others.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.HUB.Monitor;
using static Ombrel.Tests.Game.Hub.HubFixture;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>Group changes: delays, re-renders, unresolved references, too many items, and the group asset left as
/// authored.</summary>
public sealed class MonitorGroupTests
{
    /// <summary>
    /// Field of view 50 and far plane 9 are the same for all items; the delay test reads them back
    /// from a camera to show that the item's settings arrive.
    /// </summary>
    private static MonitorItem Item(string monitor, MonitorState state, float delay, string camera = "")
        => new() { m_MonitorReference = monitor, m_MonitorState = state, m_ChangeDelay = delay, m_CameraReference = camera, m_CameraFov = 50f, m_CameraFar = 9f };

    /// <summary>
    /// Monitors are named M0, M1 and so on, the names the items refer to. The manager's object
    /// stays inactive until m_Monitors is filled, so the manager does not start without its list.
    /// </summary>
    private static (MonitorGroupManager Manager, Monitor[] Monitors) Wall(HubFixture f, MonitorState initial, int count)
    {
        var monitors = new Monitor[count];
        for (int i = 0; i < count; i++)
            monitors[i] = f.Monitor("M" + i, initial);
        var obj = new GameObject("Wall");
        obj.SetActive(false);
        var manager = obj.AddComponent<MonitorGroupManager>();
        manager.m_Monitors = monitors;
        obj.SetActive(true);
        return (manager, monitors);
    }

    private static void Send(HubFixture f, MonitorGroupItens group)
    {
        // The group has to be in the record before the key is raised, because listeners are handed
        // that record and read the group from it.
        f.Record<HUBItemVariable>(BlackboardKeys.SYS_ChangeHUBEyes).m_HUBMonitorItens = group;
        f.Manager.Invoke(BlackboardKeys.SYS_ChangeHUBEyes);
    }

    [Fact]
    public void Items_with_delays_0_0_5_and_1_change_their_monitors_in_that_order_each_drawn_at_once_and_a_second_later()
    {
        using var f = new HubFixture();
        var off = State<MonitorOffImmediateState>("Off");
        var live = State<MonitorOnState>("Live");
        var (_, monitors) = Wall(f, off, 3);
        f.Step(0.1f);
        var group = DataAsset.Create<MonitorGroupItens>("G");
        group.m_HUBItens = [Item("M0", live, 0f), Item("M1", live, 0.5f), Item("M2", live, 1f)];
        var order = new List<string>();
        foreach (var m in monitors)
            m.InTransitionMode += (_, _) => order.Add(m.Name);

        Send(f, group);
        var renders = new List<int[]>();
        for (int i = 0; i < 25; i++)
        {
            f.Step(0.1f);
            renders.Add(monitors.Select(m => m.MonitorEffectController.m_RenderTextureCamera!.PendingRenders).ToArray());
        }

        Assert.Equal(["M0", "M1", "M2"], order);
        Assert.All(monitors, m => Assert.Same(live, m.CurrentState));
        var camera = monitors[2].MonitorEffectController.m_RenderTextureCamera!;
        Assert.Equal(50f, camera.m_FieldOfView);
        Assert.Equal(9f, camera.m_FarClipPlane);
        // No renderer takes the requests here, so they add up: one at the change, one a second later (the last one
        // shares the wait of the others and is drawn a second after the latest change).
        int Requests(int frame, int monitor) => renders[frame][monitor];
        // Index i is read after i + 1 steps of 0.1 s. Index 3 is 0.4 s, before M1's delay of 0.5
        // s; index 6 is 0.7 s, after it. Index 24 is 2.5 s, past M2's change at 1 s and its second
        // drawing at about 2 s. M0 is held only to a lower bound there.
        Assert.Equal(1, Requests(2, 0));
        Assert.True(Requests(24, 0) >= 2);
        Assert.Equal(0, Requests(3, 1));
        Assert.Equal(1, Requests(6, 1));
        Assert.Equal(2, Requests(24, 2));
    }

    [Fact]
    public void An_item_whose_monitor_is_not_registered_is_skipped_and_one_whose_camera_place_is_missing_leaves_the_camera()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var image = State<MonitorImageState>("Image");
        var (_, monitors) = Wall(f, live, 2);
        var camera = monitors[1].MonitorEffectController.m_RenderTextureCamera!;
        var before = camera.Transform.Position;
        var group = DataAsset.Create<MonitorGroupItens>("G");
        // The first entry names a monitor that does not exist. Monitor 0 keeping its state shows
        // that the entry is not applied by its place in the list instead.
        group.m_HUBItens = [Item("Nobody", image, 0f), Item("M1", image, 0f, camera: "Nowhere")];

        Send(f, group);
        f.Step(0.1f, 3);

        Assert.Same(live, monitors[0].CurrentState);
        Assert.Same(image, monitors[1].CurrentState);
        Assert.Equal(before, camera.Transform.Position);
        Assert.Contains(f.Warnings, w => w.StartsWith(MonitorGroupManager.LOG_WARNING_NO_MONITOR + "Nobody", StringComparison.Ordinal));
        // The asset keeps its references unresolved: each change resolves them in its own copy.
        Assert.All(group.m_HUBItens, item => Assert.Null(item.m_Monitor));
    }

    [Fact]
    public void A_registered_camera_place_moves_the_camera_there()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var (_, monitors) = Wall(f, live, 1);
        var place = new GameObject("Corner");
        place.Transform.Position = new System.Numerics.Vector3(3f, 2.5f, -1f);
        // The place is found by the name it is registered under, so this must match the item's
        // camera string and come before the group is sent.
        Registry.AddSceneObject("Corner", place);
        var group = DataAsset.Create<MonitorGroupItens>("G");
        group.m_HUBItens = [Item("M0", live, 0f, camera: "Corner")];

        Send(f, group);
        f.Step(0.1f, 2);

        Assert.Equal(place.Transform.Position, monitors[0].MonitorEffectController.m_RenderTextureCamera!.Transform.Position);
        Assert.Same(place.Transform, monitors[0].StateData.m_CameraRenderPosition);
    }

    [Fact]
    public void Items_beyond_the_number_of_monitors_are_skipped_with_a_warning()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var image = State<MonitorImageState>("Image");
        var (_, monitors) = Wall(f, live, 2);
        // Extra exists and is named by the third item, but the manager holds two monitors. It must
        // stay live because its item is over the count, not because there is no such monitor.
        var extra = f.Monitor("Extra", live);
        var group = DataAsset.Create<MonitorGroupItens>("G");
        group.m_HUBItens = [Item("M0", image, 0f), Item("M1", image, 0f), Item("Extra", image, 0f)];

        Send(f, group);
        f.Step(0.1f, 3);

        Assert.All(monitors, m => Assert.Same(image, m.CurrentState));
        Assert.Same(live, extra.CurrentState);
        Assert.Contains(f.Warnings, w => w.StartsWith(MonitorGroupManager.LOG_WARNING_TOO_MANY_ITEMS, StringComparison.Ordinal));
    }

    [Fact]
    public void A_group_sent_before_the_manager_s_first_frame_still_applies()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var image = State<MonitorImageState>("Image");
        var (_, monitors) = Wall(f, live, 1);
        var group = DataAsset.Create<MonitorGroupItens>("G");
        group.m_HUBItens = [Item("M0", image, 0f)];

        // No step comes between Wall and this send, so the manager has not had a frame yet and the
        // request must not be lost.
        Send(f, group);
        f.Step(0.1f, 2);

        Assert.Same(image, monitors[0].CurrentState);
    }
}
