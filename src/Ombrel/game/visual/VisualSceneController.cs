using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Makes a scene's look live. Holds a working copy of every parameter group, writes it to the global
/// shader properties every frame (late, after the animator has animated it), and replaces it when
/// "GM_VisualSceneConfiguration" asks for another configuration, optionally caching the live look and its
/// animator's state first, or restoring a cached look.
/// <para>Several controllers may be loaded at once (while scenes change). The one enabled last owns the
/// global shader state: only it writes the properties every frame and the keywords when its look changes;
/// the others keep their working copies up to date and take over, refreshing the keywords, when the owner
/// goes away.</para>
/// </summary>
public partial class VisualSceneController : Behaviour
{
    /// <summary>The key this controller listens to.</summary>
    public const string kConfigurationKey = "GM_VisualSceneConfiguration";

    /// <summary>Global float telling the shaders which way the groups are written: 1 packed, 0 plain.</summary>
    public const string kPackedModeProperty = "_VisualPackedMode";

    private static readonly ConditionalWeakTable<EngineHost, List<VisualSceneController>> s_Enabled = new();

    /// <summary>The configuration currently live.</summary>
    public VisualSceneConfiguration? m_VisualSceneConfiguration;

    /// <summary>Write the groups the packed way.</summary>
    public bool m_UseOptimizedVersion;

    /// <summary>Carried with the look.</summary>
    public bool m_SetVariantsOnEnable;

    /// <summary>Variants warmed up on refresh.</summary>
    public ShaderVariantCollection? m_variantCollection;

    /// <summary>Keyword selection.</summary>
    public VariantController m_variantController = new();

    /// <summary>Fog (working copy).</summary>
    public FogController m_fogController = new();

    /// <summary>Second lightmap (working copy; not applied by this controller).</summary>
    public DualLightmapController m_dualLightmapController = new();

    /// <summary>Normal-map strength (working copy).</summary>
    public NormalIntensity m_normalIntensity = new();

    /// <summary>Spherical mask (working copy).</summary>
    public SphericalMask m_sphericalMask = new();

    /// <summary>Reflections (working copy).</summary>
    public Reflexivity m_reflexivity = new();

    /// <summary>Emission (working copy).</summary>
    public Emission m_emission = new();

    /// <summary>Alpha mask (working copy).</summary>
    public AlphaMask m_alphaMask = new();

    /// <summary>Tape and colour filter (working copy).</summary>
    public VhsFilter m_VhsFilter = new();

    /// <summary>Decal (working copy).</summary>
    public Decal m_Decal = new();

    /// <summary>Note (working copy).</summary>
    public Glitch m_Glitch = new();

    /// <summary>The controller's own mask transform, kept across configuration changes.</summary>
    public Transform? m_SphericalTransform;

    private VisualSceneConfiguration? m_CachedVisualSceneConfiguration;
    private AnimatorCachedValues? m_AnimatorCachedValues;
    private Animator? m_Animator;
    private DecalType m_DecalCachedValue;

    // Whose live values the cached copy holds; null once they were restored or before any caching.
    // A use-cached request for another configuration then applies that configuration's own values.
    private VisualSceneConfiguration? m_CachedValuesOf;
    private bool m_Started;
    private bool m_Listening;
    private readonly Action<DataAsset?> m_OnConfiguration;
    private int m_PackedModeId;
    private EngineHost? m_Host;

    /// <summary>Makes the controller.</summary>
    public VisualSceneController() => m_OnConfiguration = OnConfiguration;

    /// <summary>The run-time copy holding cached live values, or null before the first cache request.</summary>
    public VisualSceneConfiguration? CachedConfiguration => m_CachedVisualSceneConfiguration;

    /// <summary>The configuration whose live values the cache holds now, or null.</summary>
    public VisualSceneConfiguration? CachedValuesOf => m_CachedValuesOf;

    /// <summary>The animator found when the game started, or null.</summary>
    public Animator? Animator => m_Animator;

    /// <summary>Whether this controller writes the global shader state (the one enabled last).</summary>
    public bool OwnsGlobals
    {
        get
        {
            if (m_Host is null || !s_Enabled.TryGetValue(m_Host, out var list) || list.Count == 0)
                return false;
            return ReferenceEquals(list[^1], this);
        }
    }

    /// <summary>The controller that owns the global shader state of <paramref name="host"/>, or null.</summary>
    public static VisualSceneController? OwnerOf(EngineHost host) =>
        s_Enabled.TryGetValue(host, out var list) && list.Count > 0 ? list[^1] : null;

    /// <summary>Fills every group's identifiers, then sets the keywords from the selection.</summary>
    public void Refresh()
    {
        m_fogController.Initialize();
        m_normalIntensity.Initialize();
        m_sphericalMask.Initialize();
        m_reflexivity.Initialize();
        m_emission.Initialize();
        m_alphaMask.Initialize();
        m_VhsFilter.Initialize();
        m_Decal.Initialize();
        m_PackedModeId = ShaderGlobals.PropertyToID(kPackedModeProperty);
        if (m_Host is null || OwnsGlobals)
            UpdateKeys();
    }

    /// <summary>Writes every group to the current host's globals in the fixed order.</summary>
    public void UpdateProperties(bool useOpt, float time) => UpdateProperties(ShaderGlobals.Current, useOpt, time);

    /// <summary>Writes every group to <paramref name="globals"/>: fog, normal intensity, spherical mask,
    /// reflexivity, VHS filter, emission, alpha mask, decal; then the way they were written.</summary>
    public void UpdateProperties(ShaderGlobals globals, bool useOpt, float time)
    {
        m_fogController.UpdateProperties(globals, useOpt);
        m_normalIntensity.UpdateProperties(globals);
        m_sphericalMask.UpdateProperties(globals, useOpt);
        m_reflexivity.UpdateProperties(globals, useOpt);
        m_VhsFilter.UpdateProperties(globals, useOpt, time);
        m_emission.UpdateProperties(globals, useOpt);
        m_alphaMask.UpdateProperties(globals);
        m_Decal.UpdateProperties(globals, useOpt, time);
        // Both ways write some names with different meanings; the shaders read this to know which.
        globals.SetFloat(m_PackedModeId, useOpt ? 1f : 0f);
    }

    /// <summary>Enables or disables "DUAL_LIGHTMAP".</summary>
    public static void EnableDualLightmap(bool enable) => Toggle(ShaderGlobals.Current, "DUAL_LIGHTMAP", enable);

    /// <summary>Selects the reflection keywords; values outside the enumeration change nothing.</summary>
    public static void EnableReflectiveness(ReflectionType type)
    {
        var g = ShaderGlobals.Current;
        switch (type)
        {
            case ReflectionType.ReflectionFlat:
                g.EnableKeyword("REFLECTION_FLAT");
                g.DisableKeyword("REFLECTION_NORMALMAP");
                break;
            case ReflectionType.ReflectionNormalmap:
                g.EnableKeyword("REFLECTION_NORMALMAP");
                g.DisableKeyword("REFLECTION_FLAT");
                break;
            case ReflectionType.None:
                g.DisableKeyword("REFLECTION_FLAT");
                g.DisableKeyword("REFLECTION_NORMALMAP");
                break;
        }
    }

    /// <summary>Enables or disables "GLOBALFOG".</summary>
    public static void EnableGlobalFog(bool enable) => Toggle(ShaderGlobals.Current, "GLOBALFOG", enable);

    /// <summary>Leaves exactly one of the filter keywords enabled; values outside the enumeration change nothing.</summary>
    public static void EnableFilter(FilterType type)
    {
        string? keyword = type switch
        {
            FilterType.None => "FILTER_NONE",
            FilterType.VHS => "FILTER_VHS",
            FilterType.NightVision => "FILTER_NIGHTVISION",
            _ => null,
        };
        if (keyword is null)
            return;
        var g = ShaderGlobals.Current;
        g.DisableKeyword("FILTER_NONE");
        g.DisableKeyword("FILTER_VHS");
        g.DisableKeyword("FILTER_NIGHTVISION");
        g.EnableKeyword(keyword);
    }

    /// <summary>The filter whose keyword is enabled (VHS first, then night vision), else None.</summary>
    public static FilterType CurrentFilterType()
    {
        var g = ShaderGlobals.Current;
        if (g.IsKeywordEnabled("FILTER_VHS"))
            return FilterType.VHS;
        return g.IsKeywordEnabled("FILTER_NIGHTVISION") ? FilterType.NightVision : FilterType.None;
    }

    /// <summary>Leaves exactly one of the decal keywords enabled (enabling first); values above 3 change nothing.</summary>
    public static void EnableDecal(DecalType type)
    {
        string? keyword = type switch
        {
            DecalType.None => "DECAL_NONE",
            DecalType.Color => "DECAL_COLOR",
            DecalType.Texture => "DECAL_TEXTURE",
            DecalType.TextureTriplanar => "DECAL_TEXTURE_TRIPLANAR",
            _ => null,
        };
        if (keyword is null)
            return;
        var g = ShaderGlobals.Current;
        g.EnableKeyword(keyword);
        DisableUnless(g, "DECAL_NONE", keyword);
        DisableUnless(g, "DECAL_COLOR", keyword);
        DisableUnless(g, "DECAL_TEXTURE", keyword);
        DisableUnless(g, "DECAL_TEXTURE_TRIPLANAR", keyword);
    }

    /// <summary>Replaces, in the scene's lightmaps, every entry whose colour map is <paramref name="currentTexture"/>
    /// by one with <paramref name="newTexture"/> and the same directional map; the list is replaced only when
    /// something changed.</summary>
    public static void ChangeLightMapColor(Texture? currentTexture, Texture? newTexture)
    {
        var settings = LightmapSettings.Of(EngineHost.Require());
        var old = settings.Lightmaps;
        if (old.Length == 0)
            return;
        var list = new LightmapData[old.Length];
        bool replaced = false;
        for (int i = 0; i < old.Length; i++)
        {
            var entry = old[i];
            if (entry is not null && ReferenceEquals(entry.m_LightmapColor, currentTexture))
            {
                list[i] = new LightmapData { m_LightmapColor = newTexture, m_LightmapDir = entry.m_LightmapDir };
                replaced = true;
            }
            else
                list[i] = entry!;
        }
        if (replaced)
            settings.Lightmaps = list;
    }

    /// <summary>Enabled step: registers as the owner of the globals, listens while the game runs, refreshes.</summary>
    protected override void OnEnable()
    {
        m_Host = GameObject.Host;
        var list = s_Enabled.GetValue(m_Host, static _ => new List<VisualSceneController>());
        list.Remove(this);
        list.Add(this);
        if (m_sphericalMask.m_sphericalTransform is null && m_SphericalTransform is not null)
            m_sphericalMask.m_sphericalTransform = m_SphericalTransform;
        var manager = BlackboardManager.Instance;
        if (manager is not null && !BlackboardManager.IsApplicationQuitting)
        {
            manager.AddListener(kConfigurationKey, m_OnConfiguration);
            m_Listening = true;
        }
        Refresh();
    }

    /// <summary>Start step: finds the animator and makes the empty snapshot.</summary>
    protected override void Start()
    {
        m_Animator = GetComponentInChildren<Animator>(includeInactive: true);
        m_AnimatorCachedValues = new AnimatorCachedValues();
        m_Started = true;
    }

    /// <summary>Late step: the owner writes the working copy, after this frame's animation.</summary>
    protected override void LateUpdate()
    {
        if (OwnsGlobals)
            UpdateProperties(ShaderGlobals.Of(GameObject.Host), m_UseOptimizedVersion, Time.TimeSinceStart);
    }

    /// <summary>Disabled step: stops listening; the next owner takes over the keywords.</summary>
    protected override void OnDisable()
    {
        if (m_Listening && !BlackboardManager.IsApplicationQuitting)
            BlackboardManager.Instance?.RemoveListener(kConfigurationKey, m_OnConfiguration);
        m_Listening = false;
        if (!s_Enabled.TryGetValue(GameObject.Host, out var list))
            return;
        bool wasOwner = list.Count > 0 && ReferenceEquals(list[^1], this);
        list.Remove(this);
        if (wasOwner && list.Count > 0 && !GameObject.Host.HasQuit)
            list[^1].UpdateKeys();
    }

    private void OnConfiguration(DataAsset? value)
    {
        if (value is not VisualSceneConfigurationVariable request)
            return;
        Apply(request.m_VisualSceneConfiguration, request.m_CacheValue, request.m_useCachedValue);
    }

    /// <summary>Applies a request as the blackboard listener does: optionally cache, ignore the live
    /// configuration, otherwise copy the requested or cached values in and refresh the keywords.</summary>
    public void Apply(VisualSceneConfiguration? configuration, bool cacheValue, bool useCachedValue)
    {
        if (cacheValue)
            CacheLiveValues();
        if (ReferenceEquals(configuration, m_VisualSceneConfiguration))
            return;
        if (configuration is null)
        {
            global::Debug.LogWarning("[Visual Scene Controller] No configuration to apply.");
            return;
        }
        var owner = GameObject;
        bool wasActive = owner.ActiveSelf;
        owner.SetActive(false);
        m_VisualSceneConfiguration = configuration;
        bool fromCache = useCachedValue && m_CachedVisualSceneConfiguration is not null && ReferenceEquals(m_CachedValuesOf, configuration);
        var source = fromCache ? m_CachedVisualSceneConfiguration! : configuration;
        CopyFrom(source);
        owner.SetActive(wasActive);
        if (fromCache && m_AnimatorCachedValues is not null && !m_AnimatorCachedValues.IsEmpty)
            m_AnimatorCachedValues.ApplyValues(m_Animator);
        Refresh();
        if (fromCache)
        {
            // Only the cached look brings back the decal keyword of its time; a configuration's own values
            // keep the decal of its own selection.
            if (OwnsGlobals)
                EnableDecal(m_DecalCachedValue);
            m_CachedValuesOf = null;
        }
    }

    private void CacheLiveValues()
    {
        // Nothing is live yet: there is no look to come back to.
        if (m_VisualSceneConfiguration is null)
            return;
        m_CachedVisualSceneConfiguration ??= (VisualSceneConfiguration)m_VisualSceneConfiguration.Clone();
        var c = m_CachedVisualSceneConfiguration;
        c.m_UseOptimizedVersion = m_UseOptimizedVersion;
        c.m_SetVariantsOnEnable = m_SetVariantsOnEnable;
        c.m_VariantCollection = m_variantCollection;
        c.m_VariantController.CopyFrom(m_variantController);
        c.m_FogController.CopyFrom(m_fogController);
        c.m_NormalIntensity.CopyFrom(m_normalIntensity);
        c.m_SphericalMask.CopyFrom(m_sphericalMask);
        c.m_Reflexivity.CopyFrom(m_reflexivity);
        c.m_Emission.CopyFrom(m_emission);
        c.m_AlphaMask.CopyFrom(m_alphaMask);
        c.m_VhsFilter.CopyFrom(m_VhsFilter);
        c.m_Decal.CopyFrom(m_Decal);
        c.m_Glitch.CopyFrom(m_Glitch);
        if (m_SphericalTransform is not null)
            c.m_SphericalMaskPosition = m_SphericalTransform.Position;
        m_DecalCachedValue = GetActiveDecalType();
        m_CachedValuesOf = m_VisualSceneConfiguration;
        if (!m_Started)
            m_Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        (m_AnimatorCachedValues ??= new AnimatorCachedValues()).CacheValues(m_Animator);
    }

    private void CopyFrom(VisualSceneConfiguration source)
    {
        m_UseOptimizedVersion = source.m_UseOptimizedVersion;
        m_variantCollection = source.m_VariantCollection;
        m_SetVariantsOnEnable = source.m_SetVariantsOnEnable;
        m_variantController.CopyFrom(source.m_VariantController);
        m_fogController.CopyFrom(source.m_FogController);
        m_normalIntensity.CopyFrom(source.m_NormalIntensity);
        m_sphericalMask.CopyFrom(source.m_SphericalMask);
        m_reflexivity.CopyFrom(source.m_Reflexivity);
        m_emission.CopyFrom(source.m_Emission);
        m_VhsFilter.CopyFrom(source.m_VhsFilter);
        m_Decal.CopyFrom(source.m_Decal);
        m_Glitch.CopyFrom(source.m_Glitch);
        m_alphaMask.CopyFrom(source.m_AlphaMask);
        if (m_SphericalTransform is not null)
            m_SphericalTransform.Position = source.m_SphericalMaskPosition;
    }

    private void UpdateKeys()
    {
        m_variantCollection?.WarmUp();
        EnableDualLightmap(m_variantController.m_EnableDualLightmap);
        EnableReflectiveness(m_variantController.m_EnableReflectiveness);
        EnableGlobalFog(m_variantController.m_EnableGlobalFog);
        EnableFilter(m_variantController.m_EnableFilter);
        EnableDecal(m_variantController.m_EnableDecal);
    }

    private static DecalType GetActiveDecalType()
    {
        var g = ShaderGlobals.Current;
        if (g.IsKeywordEnabled("DECAL_COLOR"))
            return DecalType.Color;
        if (g.IsKeywordEnabled("DECAL_TEXTURE"))
            return DecalType.Texture;
        return g.IsKeywordEnabled("DECAL_TEXTURE_TRIPLANAR") ? DecalType.TextureTriplanar : DecalType.None;
    }

    private static void Toggle(ShaderGlobals g, string keyword, bool enable)
    {
        if (enable)
            g.EnableKeyword(keyword);
        else
            g.DisableKeyword(keyword);
    }

    private static void DisableUnless(ShaderGlobals g, string keyword, string keep)
    {
        if (!string.Equals(keyword, keep, StringComparison.Ordinal))
            g.DisableKeyword(keyword);
    }
}
