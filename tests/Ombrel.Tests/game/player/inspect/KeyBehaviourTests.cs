/*
 * Follows a key through its whole course: OnTake brings its item before the eyes, the next button
 * press puts it away, and after a wait the blackboard key is raised. MakeKey builds a key with a
 * separate child item, which is the part that floats while the key object stays at its place.
 * Tests step the fixture and compare the recorded keys in order, along with the raycaster and the
 * number of containers left in the scene. Pausing, switching off and a missing listener are
 * covered as departures from that course.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Inspect;

/// <summary>A key taken up to the eyes, turned, put away with the next press and announced half a second later.</summary>
public sealed class KeyBehaviourTests : IDisposable
{
    private readonly InHandFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    private static readonly Vector3 s_KeyPlace = new(1f, 0.9f, 2f);

    private KeyBehaviour MakeKey(string name = "Brass Key")
    {
        var keyObject = new GameObject(name);
        keyObject.SetActive(false);
        keyObject.Transform.Position = s_KeyPlace;
        keyObject.AddComponent<BoxCollider>();
        var item = new GameObject(name + " Item");
        // Attached with no offset, so the item's resting world position equals s_KeyPlace. The
        // test of putting the key away relies on this.
        item.Transform.SetParent(keyObject.Transform, false);
        var follower = item.AddComponent<FollowTarget>();
        follower.m_smooth = 10f;
        var key = keyObject.AddComponent<KeyBehaviour>();
        key.m_ItemContainer = item.Transform;
        key.m_FollowTarget = follower;
        key.m_YAxisMaxRangeAngle = 90f;
        key.m_XAxisMaxRangeAngle = 60f;
        keyObject.SetActive(true);
        m_F.Step(1);
        return key;
    }

    private int Containers(string name)
    {
        var found = new List<Transform>();
        m_F.Host.Scenes.FindObjectsOfType(found, true);
        // Containers are recognised by the key's name plus the suffix. Destroyed transforms are
        // left out, so the count covers those still alive.
        return found.Count(t => !t.IsDestroyed && t.GameObject.Name == name + KeyBehaviour.kContainerSuffix);
    }

    [Fact]
    public void Taking_the_key_floats_it_in_front_of_the_eyes_blocks_the_waypoints_and_a_second_take_makes_no_second_container()
    {
        var key = MakeKey();
        Assert.False(key.Enabled);
        m_F.Events.Clear();
        key.OnTake();
        // The second call must change nothing: the checks below find one container and one pair of
        // raised keys, not two.
        key.OnTake();
        Assert.Equal(1, Containers("Brass Key"));
        Assert.True(key.IsTaken);
        Assert.False(m_F.RaycasterOn);
        Assert.Equal(["HUD_ToggleReticle=False", "SYS_BlockWaypoints=True"], m_F.Events);

        m_F.Step(30);
        var item = key.m_ItemContainer!;
        // After 30 frames, which are 1.5 s, the follower has brought the item to within 0.01 of a
        // point 0.35 ahead of the head.
        Assert.True(Vector3.Distance(m_F.Head.Position + m_F.Head.Forward * 0.35f, item.Position) < 0.01f, item.Position.ToString());

        // The controller turns the key within its range, as an inspected object turns.
        m_F.Point(0f, 30f);
        m_F.Step(40);
        // The hand and the inspect container were hung from the head by the fixture earlier, so
        // the container made by OnTake is the last child.
        var container = m_F.Head.GetChild(m_F.Head.ChildCount - 1);
        Assert.Equal(-40.74f, OMUtils.QuaternionToEulerAngle(container.LocalRotation).Y, 0);
    }

    [Fact]
    public void The_next_press_puts_it_away_and_half_a_second_later_the_key_is_announced_and_everything_comes_back()
    {
        var key = MakeKey();
        key.OnTake();
        m_F.Step(10);
        m_F.Events.Clear();
        // The pose while floating, kept to show at the end that the item really moved back.
        var itemPose = (key.m_ItemContainer!.Position, key.m_ItemContainer.Rotation);

        m_F.Tap();
        m_F.Step(1);
        Assert.False(key.IsTaken && !key.Enabled);
        Assert.Empty(m_F.Events);
        m_F.Step(8); // 0.45 s: not yet
        Assert.DoesNotContain(BlackboardKeys.EVT_KeyClicked, m_F.Events);
        // Four more frames make 13 since the tap, or 0.65 s, which is past the half second.
        m_F.Step(4);
        // The order matters: the reticle and the waypoints are given back before the key is
        // announced, so a listener of EVT_KeyClicked finds them restored.
        Assert.Equal(["HUD_ToggleReticle=True", "SYS_BlockWaypoints=False", "EVT_KeyClicked"], m_F.Events);
        Assert.True(m_F.RaycasterOn);
        Assert.False(key.Enabled);
        Assert.False(key.m_FollowTarget!.Enabled);
        Assert.False(key.IsTaken);
        // One more frame passes before the containers are counted, leaving time for the
        // destruction to take effect.
        m_F.Step(1);
        Assert.Equal(0, Containers("Brass Key"));
        // Back where it lay.
        Assert.True(Vector3.Distance(s_KeyPlace, key.m_ItemContainer.Position) < 1e-4f);
        Assert.NotEqual(itemPose.Position, key.m_ItemContainer.Position);
    }

    [Fact]
    public void A_tap_that_takes_the_key_does_not_put_it_away_in_the_same_frame()
    {
        var key = MakeKey();
        // The pointer's click arrives in the input step of the frame whose press the key would see.
        m_F.Tap();
        m_F.Host.Step(0.05f);
        key.OnTake();
        m_F.Step(3);
        Assert.True(key.IsTaken);
        Assert.DoesNotContain(BlackboardKeys.EVT_KeyClicked, m_F.Events);
    }

    [Fact]
    public void The_action_button_is_ignored_while_the_game_is_paused()
    {
        var key = MakeKey();
        key.OnTake();
        m_F.Step(2);
        ((BoolVariable)m_F.Manager.GetValue(BlackboardKeys.SYS_GamePaused)!).m_Value = true;
        m_F.Tap();
        // Twenty frames are a full second, twice the wait before the announcement, so a press that
        // had counted would show up by now.
        m_F.Step(20);
        Assert.True(key.IsTaken);
        Assert.DoesNotContain(BlackboardKeys.EVT_KeyClicked, m_F.Events);
    }

    [Fact]
    public void A_key_no_lock_listens_for_warns_naming_the_key()
    {
        // The recorder would itself count as a listener of EVT_KeyClicked and keep the warning
        // away, so this test needs a fixture without one. The key is made after it, and the frames
        // and the tap go through this fixture rather than m_F.
        using var unheard = new InHandFixture(recordKeys: false);
        var keyObject = new GameObject("Odd Key");
        keyObject.SetActive(false);
        var key = keyObject.AddComponent<KeyBehaviour>();
        key.m_ItemContainer = keyObject.Transform;
        keyObject.SetActive(true);
        unheard.Step(1);
        key.OnTake();
        unheard.Step(2);
        unheard.Tap();
        // Sixteen frames are 0.8 s, enough for the half second to run out and the announcement to
        // be tried.
        unheard.Step(16);
        Assert.Contains(unheard.Warnings, w => w.Contains("Odd Key", StringComparison.Ordinal) && w.Contains("EVT_KeyClicked", StringComparison.Ordinal));
        Assert.False(key.IsTaken);
    }

    [Fact]
    public void A_key_switched_off_while_taken_gives_everything_back_and_leaves_no_container()
    {
        var key = MakeKey();
        key.OnTake();
        m_F.Step(2);
        m_F.Events.Clear();
        key.GameObject.SetActive(false);
        m_F.Step(1);
        Assert.True(m_F.RaycasterOn);
        // The exact list also shows that a key cut short this way is not announced: EVT_KeyClicked
        // is absent.
        Assert.Equal(["HUD_ToggleReticle=True", "SYS_BlockWaypoints=False"], m_F.Events);
        Assert.Equal(0, Containers("Brass Key"));
        Assert.False(key.IsTaken);
    }
}
