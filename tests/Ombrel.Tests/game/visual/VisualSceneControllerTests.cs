/*
 * Checks how VisualSceneController applies a configuration, keeps an animated working copy of it,
 * and caches and restores looks. Requests mostly go through the fixture's Send, with flags to
 * cache the look being left and to use cached values for the one arriving. Keywords switch as soon
 * as a look is applied, while fog and other values reach the globals on the next host step, so
 * tests step before reading those. The last tests cover ownership of the globals, the packed way
 * of writing and lightmap replacement.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Visual;

/// <summary>Applying, caching and restoring configurations through "GM_VisualSceneConfiguration".</summary>
public sealed class VisualSceneControllerTests
{
    [Fact]
    public void The_first_look_reaches_the_globals_every_frame_with_this_frames_animation()
    {
        using var f = new VisualSceneFixture();

        // 0.5 s of a 4 s breath: a quarter of the way up to 1.
        Assert.Equal(0.25f, f.Controller.m_fogController.m_fogIntensity, 4);
        Assert.Equal(0.25f, f.Globals.GetFloat("_FogIntensity"), 4);
        // Fog distance identifies the looks throughout: 2 is A, 8 is B and 5 is C.
        Assert.Equal(2f, f.Globals.GetFloat("_FogDistance"));
        Assert.True(f.Globals.IsKeywordEnabled("GLOBALFOG"));
        Assert.True(f.Globals.IsKeywordEnabled("FILTER_NONE"));
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_COLOR"));
        // A is written the plain way, for which the mode property is 0.
        Assert.Equal(0f, f.Globals.GetFloat(VisualSceneController.kPackedModeProperty));
    }

    [Fact]
    public void A_new_configuration_replaces_the_working_copy_moves_the_mask_and_switches_the_keywords()
    {
        using var f = new VisualSceneFixture();

        f.Send(f.B);

        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
        Assert.Equal(8f, f.Controller.m_fogController.m_fogDistance);
        Assert.Equal("B", f.Controller.m_Glitch.EnjoyThisSpaceToWriteAnything);
        Assert.Equal(new Vector3(0.8f, 1, 2), f.Centre.Transform.Position);
        // The mask keeps its link to the scene's centre object, which is moved to the new
        // position; replacing the working copy must not drop that link.
        Assert.Same(f.Centre.Transform, f.Controller.m_sphericalMask.m_sphericalTransform);
        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_TEXTURE"));
        Assert.False(f.Globals.IsKeywordEnabled("DECAL_COLOR"));
        // The asset itself is never changed by the animator working on the copy.
        f.Step(0.5f);
        Assert.Equal(0.8f, f.B.m_FogController.m_fogIntensity);
    }

    [Fact]
    public void Going_away_with_cache_and_coming_back_with_use_cached_restores_the_animated_look_the_animator_and_the_decal()
    {
        using var f = new VisualSceneFixture();
        f.Step(0.5f);                                      // 1 s into the breath: intensity 0.5
        // The live decal now differs from the one A selects for itself, so the checks below can
        // tell a restored keyword from a freshly applied one.
        ShaderGlobals.Of(f.Host).EnableKeyword("DECAL_TEXTURE_TRIPLANAR");
        ShaderGlobals.Of(f.Host).DisableKeyword("DECAL_COLOR");  // a script changed the decal keyword
        float cachedIntensity = f.Controller.m_fogController.m_fogIntensity;

        // The cache flag saves the outgoing look, so this stores A's current values and decal
        // keyword, not B's.
        f.Send(f.B, cache: true);
        Assert.Same(f.A, f.Controller.CachedValuesOf);
        f.Step(1.5f);                                      // B plays on; its animator starts over
        Assert.NotEqual(cachedIntensity, f.Controller.m_fogController.m_fogIntensity);

        f.Send(f.A, useCached: true);

        Assert.Same(f.A, f.Controller.m_VisualSceneConfiguration);
        Assert.Equal(cachedIntensity, f.Controller.m_fogController.m_fogIntensity);
        // One second into the four second clip is a normalized time of 0.25.
        Assert.Equal(0.25f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_TEXTURE_TRIPLANAR"));
        Assert.False(f.Globals.IsKeywordEnabled("DECAL_COLOR"));
        // Half a second more makes 1.5 s, and as the intensity climbs to 1 over 2 s, that gives
        // 0.75. An animator starting over would give 0.25.
        f.Step(0.5f);
        Assert.Equal(0.75f, f.Controller.m_fogController.m_fogIntensity, 3);  // resumed from 1 s, not from 0
    }

    [Fact]
    public void The_live_configuration_is_ignored_but_may_still_refresh_the_cache()
    {
        using var f = new VisualSceneFixture();
        // An unchanged version proves that sending the live configuration switched no keyword at
        // all, not even off and on again.
        long keywords = f.Globals.KeywordVersion;
        f.Controller.m_fogController.m_fogDistance = 42f;      // a script changed the working copy

        // The working copy keeps its 42 and the cache takes it over, while the asset A still holds
        // 2.
        f.Send(f.A, cache: true);

        Assert.Equal(42f, f.Controller.m_fogController.m_fogDistance);
        Assert.Equal(42f, f.Controller.CachedConfiguration!.m_FogController.m_fogDistance);
        Assert.Equal(keywords, f.Globals.KeywordVersion);
        Assert.Equal(2f, f.A.m_FogController.m_fogDistance);
    }

    [Fact]
    public void Use_cached_with_nothing_cached_applies_the_configurations_own_values_and_decal()
    {
        using var f = new VisualSceneFixture();

        // Nothing has been cached so far, so the flag has no values to bring back and B's own
        // distance of 8 applies.
        f.Send(f.B, useCached: true);

        Assert.Equal(8f, f.Controller.m_fogController.m_fogDistance);
        // The decal of B's own selection stays; the never-cached decal value does not force DECAL_NONE.
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_TEXTURE"));
        Assert.False(f.Globals.IsKeywordEnabled("DECAL_NONE"));
    }

    [Fact]
    public void A_stale_use_cached_flag_does_not_put_one_configurations_cached_look_on_another()
    {
        using var f = new VisualSceneFixture();
        f.Send(f.B, cache: true);          // A's look is cached

        // Cached values go back only onto the configuration they were taken from. C is not A, so
        // it gets its own distance, filter and decal, and the cache is left as it was.
        f.Send(f.C, useCached: true);      // the flag was left set by an earlier sender

        Assert.Same(f.C, f.Controller.m_VisualSceneConfiguration);
        Assert.Equal(5f, f.Controller.m_fogController.m_fogDistance);
        Assert.Equal(FilterType.NightVision, VisualSceneController.CurrentFilterType());
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_NONE"));
        Assert.Same(f.A, f.Controller.CachedValuesOf);     // A's values wait for A
    }

    [Fact]
    public void A_restored_cache_is_used_once()
    {
        using var f = new VisualSceneFixture();
        f.Send(f.B, cache: true);
        f.Send(f.A, useCached: true);
        // Restoring gives up the cached values, so a later request with the flag finds nothing for
        // A.
        Assert.Null(f.Controller.CachedValuesOf);
        // Sent without caching, so the cache stays empty and the next return to A applies the
        // configuration's own values.
        f.Send(f.B);

        f.Send(f.A, useCached: true);

        Assert.Equal(2f, f.Controller.m_fogController.m_fogDistance);
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_COLOR"));
    }

    [Fact]
    public void A_cache_request_before_any_look_is_live_is_skipped()
    {
        using var f = new VisualSceneFixture();
        var fresh = new GameObject("Other").AddComponent<VisualSceneController>();

        // This controller has no live look yet, so there is nothing to save; the configuration
        // must be applied all the same.
        fresh.Apply(f.B, cacheValue: true, useCachedValue: false);

        Assert.Null(fresh.CachedConfiguration);
        Assert.Same(f.B, fresh.m_VisualSceneConfiguration);
    }

    [Fact]
    public void A_request_without_a_configuration_warns_and_changes_nothing()
    {
        using var f = new VisualSceneFixture();

        // The null configuration reaches the controller through the usual request. The check looks
        // for "No configuration" within the warning, so that wording has to be kept.
        f.Send(null);

        Assert.Same(f.A, f.Controller.m_VisualSceneConfiguration);
        Assert.Contains(f.Board.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("No configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void The_controller_enabled_last_owns_the_globals_and_hands_them_back_when_it_goes()
    {
        using var f = new VisualSceneFixture();
        var other = new GameObject("Second Look");
        // Kept inactive while the fields are set, because the copy on awake needs the
        // configuration in place when the object first becomes active.
        other.SetActive(false);
        var second = other.AddComponent<VisualSceneController>();
        second.m_VisualSceneConfiguration = f.C;
        second.m_CopyConfigurationOnAwake = true;
        other.SetActive(true);
        // Both controllers are active during this step, so a distance of 5 shows that the first
        // one held back from writing its 2.
        f.Step(0.1f);

        Assert.True(second.OwnsGlobals);
        Assert.False(f.Controller.OwnsGlobals);
        Assert.Equal(5f, f.Globals.GetFloat("_FogDistance"));
        Assert.Equal(FilterType.NightVision, VisualSceneController.CurrentFilterType());

        other.SetActive(false);
        // The keywords return to A's at once, without a step, whereas the fog distance below needs
        // one to be written again.
        Assert.Equal(FilterType.None, VisualSceneController.CurrentFilterType());
        f.Step(0.1f);
        Assert.Equal(2f, f.Globals.GetFloat("_FogDistance"));
    }

    [Fact]
    public void The_way_of_writing_follows_the_live_configuration()
    {
        using var f = new VisualSceneFixture();
        var packed = VisualSceneFixture.Config("P", 0.3f, FilterType.None, DecalType.None, packed: true);

        f.Send(packed);
        // The way of writing shows in the globals only after a step; _VhsParamsIntensity is a name
        // that the packed way alone writes.
        f.Step(0.1f);

        Assert.Equal(1f, f.Globals.GetFloat(VisualSceneController.kPackedModeProperty));
        Assert.True(f.Globals.HasProperty("_VhsParamsIntensity"));
    }

    [Fact]
    public void Changing_a_lightmap_replaces_only_matching_entries_and_only_when_one_matches()
    {
        using var f = new VisualSceneFixture();
        var day = DataAsset.Create<Texture>("day");
        var night = DataAsset.Create<Texture>("night");
        var dir = DataAsset.Create<Texture>("dir");
        var settings = LightmapSettings.Of(f.Host);
        settings.Lightmaps = [new LightmapData { m_LightmapColor = day, m_LightmapDir = dir }, new LightmapData { m_LightmapColor = night }];
        // The version moves when the lightmaps are assigned, so an equal version after a call
        // means the list was not assigned again.
        int version = settings.Version;

        VisualSceneController.ChangeLightMapColor(DataAsset.Create<Texture>("unused"), night);
        Assert.Equal(version, settings.Version);

        // Only the first entry holds the day texture. Its colour map is swapped, its direction map
        // must be carried over, and the second entry stays as it was.
        VisualSceneController.ChangeLightMapColor(day, night);
        Assert.Same(night, settings.Lightmaps[0].m_LightmapColor);
        Assert.Same(dir, settings.Lightmaps[0].m_LightmapDir);
        Assert.Same(night, settings.Lightmaps[1].m_LightmapColor);
    }
}
