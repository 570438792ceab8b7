/*
 * Each test drives a FlowFixture: it queues a scene request, steps frames of 0.1 s and compares
 * the recorded calls, written as "f<frame>:<call>:<scene>", with the exact expected list. A star
 * after a scene name in a request marks it as held, meaning prepared up to 0.9 but not activated.
 * Three load strategies, Sheer, Cluster and Heap, differ in when held scenes start relative to the
 * announcement. Held loads are found through the static BaseSceneLoadType.HeldOperations, keyed by
 * scene name, so the tests check that table as well as the loaded scenes. Frame numbers are part
 * of the expectation, so a step added before a request shifts them.
 */
using Engine;

namespace Ombrel.Tests.Game.Flow;

/// <summary>Scene loading: the order of loads, activations, unloads and the announcement per strategy,
/// held scenes, scenes missing from the build.</summary>
public sealed class ScenesManagementTests
{
    /// <summary>
    /// Builds a new asset on each call, so a test can change its strategy without touching
    /// another's. The theories pass names because the assets are made inside the test; a misspelt
    /// name throws instead of falling back to some strategy.
    /// </summary>
    private static BaseSceneLoadType Strategy(string name) => name switch
    {
        "Sheer" => DataAsset.Create<SheerLoadType>(name),
        "Cluster" => DataAsset.Create<ClusterLoadType>(name),
        "Heap" => DataAsset.Create<HeapLoadType>(name),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The three rows share the same Office load at frame 2 and differ in where "prepare:Hall"
    /// falls against "announce". No row holds "activate:Hall", because nothing has asked for it
    /// yet.
    /// </summary>
    public static TheoryData<string, string[]> HeldRequest => new()
    {
        // Everything before the announcement, which waits for the held scene to reach 0.9.
        { "Sheer", ["f2:prepare:Office", "f2:activate:Office", "f2:prepare:Hall", "f3:announce"] },
        // The held scene starts right after the announcement.
        { "Cluster", ["f2:prepare:Office", "f2:activate:Office", "f3:announce", "f4:prepare:Hall"] },
        // The held scene starts 2 s (20 frames of 0.1 s) after the announcement.
        { "Heap", ["f2:prepare:Office", "f2:activate:Office", "f3:announce", "f25:prepare:Hall"] },
    };

    [Theory]
    [MemberData(nameof(HeldRequest))]
    public void A_request_with_a_held_scene_loads_in_the_strategys_order(string strategy, string[] expected)
    {
        using var f = new FlowFixture(Strategy(strategy));
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*"));
        // Thirty frames reach past the latest expected call, Heap's prepare at frame 25, so an
        // unwanted activation soon after it would also show in the list.
        f.Steps(30);
        Assert.Equal(expected, f.Calls);
        Assert.Equal(["Office"], f.LoadedScenes()); // the held scene is never activated
        Assert.True(BaseSceneLoadType.HeldOperations.ContainsKey("Hall"));
        Assert.Equal(0.9f, BaseSceneLoadType.HeldOperations["Hall"].Progress);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The second request names Hall without the star, which turns the waiting load into a wanted
    /// one. The prepared operation is reused: no second "prepare:Hall" appears, and the
    /// announcement comes one frame after the activation.
    /// </summary>
    [Theory]
    [InlineData("Sheer")]
    [InlineData("Cluster")]
    [InlineData("Heap")]
    public void A_held_scene_requested_again_with_activation_is_awaited_before_the_announcement(string strategy)
    {
        using var f = new FlowFixture(Strategy(strategy));
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*"));
        // The table has no Hall entry until the strategy starts the load, around frame 2 for Sheer
        // but 25 for Heap, so the condition must cope with a missing key and cannot use a fixed
        // number of steps.
        f.StepUntil(() => BaseSceneLoadType.HeldOperations.TryGetValue("Hall", out var op) && op.Progress >= 0.9f);
        f.Steps(1);
        f.Calls.Clear();

        f.ScenesManagement.LoadScenes(FlowFixture.Request("Hall"));
        // Read right after the request and before stepping, because each strategy gets here at a
        // different frame. The expected calls are therefore relative to it.
        int frame = f.Host.Clock.FrameCount;
        f.Steps(4);
        // Office goes at once; Hall was prepared already and activates at the next scene point, then the announcement.
        Assert.Equal([$"f{frame}:unload:Office", $"f{frame + 1}:activate:Hall", $"f{frame + 2}:announce"], f.Calls);
        Assert.Equal(["Hall"], f.LoadedScenes());
        Assert.Empty(BaseSceneLoadType.HeldOperations);
    }

    [Fact]
    public void Scenes_already_loaded_are_not_loaded_again_and_the_announcement_comes_after_one_frame()
    {
        using var f = new FlowFixture();
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office"));
        f.Steps(4);
        f.Calls.Clear();
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office"));
        int frame = f.Host.Clock.FrameCount;
        f.Steps(2);
        // Office is neither prepared, activated nor unloaded; the announcement is the whole list.
        // Listeners waiting for it are still served when a request changes nothing.
        Assert.Equal([$"f{frame + 1}:announce"], f.Calls);
    }

    [Fact]
    public void A_scene_left_out_of_the_request_is_unloaded_but_never_the_managers_own_scene()
    {
        using var f = new FlowFixture();
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall"));
        f.Steps(4);
        f.Calls.Clear();
        // Against the loaded Office and Hall, this request drops Office, keeps Hall and adds
        // Basement. The unload is recorded at once at frame 4, and the new load starts two frames
        // after the request, just as the first one went from frame 0 to 2.
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Hall", "Basement"));
        f.Steps(4);
        Assert.Equal(["f4:unload:Office", "f6:prepare:Basement", "f6:activate:Basement", "f7:announce"], f.Calls);
        Assert.Equal(["Hall", "Basement"], f.LoadedScenes());
        // The persistent scene is in neither request, yet it must survive the unloading, since the
        // managers live there.
        Assert.True(f.PersistentScene.IsLoaded);
        Assert.True(f.Managers.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_missing_from_the_build_is_an_error_and_skipped_and_the_announcement_still_comes()
    {
        using var f = new FlowFixture();
        // Cellar is asked for both plainly and held, so both paths meet a scene that is not in the
        // build. Neither may leave a call, a held entry or a blocked announcement.
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Cellar", "Cellar*"));
        f.Steps(4);
        Assert.Equal(["f2:prepare:Office", "f2:activate:Office", "f3:announce"], f.Calls);
        Assert.Contains(BaseSceneLoadType.LOG_ERROR_SCENE_NOT_IN_BUILD + "Cellar", f.Errors);
        Assert.Empty(BaseSceneLoadType.HeldOperations);
    }

    [Fact]
    public void A_held_scene_that_a_later_request_leaves_out_is_released()
    {
        using var f = new FlowFixture();
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*"));
        f.Steps(4);
        // The operation is taken from the table now because the next request removes its entry,
        // and the test still has to look at it afterwards.
        var held = BaseSceneLoadType.HeldOperations["Hall"];
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Basement"));
        f.Steps(4);
        Assert.Empty(BaseSceneLoadType.HeldOperations);
        // A dropped load counts as done but has no scene, so IsDone alone does not tell that a
        // scene was loaded.
        Assert.True(held.IsDone);
        Assert.Null(held.Scene);
        held.AllowSceneActivation = true; // too late: the load was dropped
        f.Steps(2);
        Assert.Equal(["Basement"], f.LoadedScenes());
    }

    [Fact]
    public void Heap_loads_held_scenes_one_by_one_and_a_new_announcement_stops_the_rest()
    {
        using var f = new FlowFixture(Strategy("Heap"));
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*", "Basement*"));
        f.Steps(30);
        // Hall starts 2 s after the announcement (frame 3) and is prepared at frame 25; Basement starts 2 s after that.
        Assert.Equal(["f2:prepare:Office", "f2:activate:Office", "f3:announce", "f25:prepare:Hall"], f.Calls);
        // This brings the run to frame 50, past Basement's start at 48. Hall was prepared at 25,
        // so the second wait spans 23 frames, while the first spanned 22 from the announcement at
        // 3.
        f.Steps(20);
        Assert.Equal("f48:prepare:Basement", f.Calls[^1]);

        using var g = new FlowFixture(Strategy("Heap"));
        g.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*", "Basement*"));
        g.Steps(10);
        // A second request before the background loads began: its announcement replaces the routine.
        g.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*", "Basement*", "Attic"));
        g.Steps(60);
        // Had the first routine survived, Hall would have been prepared at frame 25. The wait
        // counts from the second announcement instead: 13 + 22 = 35 for Hall, then 35 + 23 = 58
        // for Basement.
        Assert.Equal(["f2:prepare:Office", "f2:activate:Office", "f3:announce", "f12:prepare:Attic", "f12:activate:Attic", "f13:announce",
            "f35:prepare:Hall", "f58:prepare:Basement"], g.Calls);
    }

    [Fact]
    public void Cluster_without_its_second_part_never_starts_held_scenes()
    {
        var cluster = DataAsset.Create<ClusterLoadType>("Cluster");
        // The flag is on in a newly created asset, as the other Cluster tests rely on. With it
        // off, the held scene is not even prepared, so the table stays empty after 30 frames.
        cluster.m_LoadSecondPart = false;
        using var f = new FlowFixture(cluster);
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*"));
        f.Steps(30);
        Assert.Equal(["f2:prepare:Office", "f2:activate:Office", "f3:announce"], f.Calls);
        Assert.Empty(BaseSceneLoadType.HeldOperations);
    }

    [Fact]
    public void Cluster_starts_every_held_scene_together_after_the_announcement()
    {
        using var f = new FlowFixture(Strategy("Cluster"));
        f.ScenesManagement.LoadScenes(FlowFixture.Request("Office", "Hall*", "Basement*"));
        f.Steps(6);
        // Both held scenes start in frame 4, in request order, with no wait between them; Heap
        // spreads the same request over frames 25 and 48.
        Assert.Equal(["f2:prepare:Office", "f2:activate:Office", "f3:announce", "f4:prepare:Hall", "f4:prepare:Basement"], f.Calls);
    }
}
