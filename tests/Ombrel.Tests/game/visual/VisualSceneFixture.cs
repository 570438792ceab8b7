/*
 * Builds a small running scene for tests of the look key: a blackboard with one variable, three
 * configurations with different values, and an animated controller. The constructor assembles the
 * controller's object while it is inactive, activates it, then runs half a second so that tests
 * begin with A in use. Tests then change the look with Send and let time pass with Step. The host
 * belongs to the blackboard fixture, so disposing that ends the scene.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Visual;

/// <summary>A blackboard with the look key, and a controller whose animator breathes its fog intensity
/// (0 to 1 over 2 s, then back), started with configuration A live.</summary>
internal sealed class VisualSceneFixture : IDisposable
{
    public const string Key = "GM_VisualSceneConfiguration";

    public VisualSceneFixture(bool packed = false)
    {
        Board = new BlackboardFixture(BlackboardFixture.Entry<VisualSceneConfigurationVariable>(Key));
        A = Config("A", 0.2f, FilterType.None, DecalType.Color, packed);
        B = Config("B", 0.8f, FilterType.VHS, DecalType.Texture, packed);
        C = Config("C", 0.5f, FilterType.NightVision, DecalType.None, packed);
        Centre = new GameObject("Mask Centre");
        Object = new GameObject("Look");
        // Inactive while it is assembled, so the animator definition, starting configuration and
        // copy flag are all set before the controller wakes.
        Object.SetActive(false);
        Animator = Object.AddComponent<Animator>();
        Animator.m_Definition = Breathing();
        Controller = Object.AddComponent<VisualSceneController>();
        Controller.m_VisualSceneConfiguration = A;
        Controller.m_CopyConfigurationOnAwake = true;
        Controller.m_SphericalTransform = Centre.Transform;
        Object.SetActive(true);
        Step(0.5f);
    }

    /// <summary>Steps the host by <paramref name="seconds"/> in frames of a quarter second (below the frame cap).</summary>
    public void Step(float seconds)
    {
        // Splits the time into frames: 0.6 s runs as 0.25, 0.25 and 0.1. The small tolerance keeps
        // float rounding from adding a tiny extra frame, and zero or negative time runs none.
        for (float left = seconds; left > 1e-4f; left -= 0.25f)
            Host.Step(MathF.Min(0.25f, left));
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public ShaderGlobals Globals => ShaderGlobals.Of(Host);

    public VisualSceneConfiguration A { get; }

    public VisualSceneConfiguration B { get; }

    public VisualSceneConfiguration C { get; }

    public GameObject Centre { get; }

    public GameObject Object { get; }

    public Animator Animator { get; }

    public VisualSceneController Controller { get; }

    public VisualSceneConfigurationVariable Request => (VisualSceneConfigurationVariable)Board.Manager.GetValue(Key)!;

    /// <summary>Stages a request and raises the key.</summary>
    public void Send(VisualSceneConfiguration? configuration, bool cache = false, bool useCached = false)
    {
        // All three fields are written on each call, so a cache flag from an earlier request
        // cannot linger. They must be set before Invoke, which raises the key for listeners to
        // read.
        var r = Request;
        r.m_VisualSceneConfiguration = configuration;
        r.m_CacheValue = cache;
        r.m_useCachedValue = useCached;
        Board.Manager.Invoke(Key);
    }

    public static VisualSceneConfiguration Config(string name, float fog, FilterType filter, DecalType decal, bool packed = false)
    {
        // One number feeds several fields, so a test can tell which configuration is live from any
        // of them: 0.2 gives distance 2, intensity 0.2 and mask size 0.8.
        var c = DataAsset.Create<VisualSceneConfiguration>(name);
        c.m_UseOptimizedVersion = packed;
        c.m_FogController.m_fogDistance = fog * 10;
        c.m_FogController.m_fogIntensity = fog;
        c.m_SphericalMask.m_sphericalSize = fog * 4;
        c.m_VhsFilter.m_FilterIntensity = fog;
        c.m_VariantController.m_EnableFilter = filter;
        c.m_VariantController.m_EnableDecal = decal;
        c.m_VariantController.m_EnableGlobalFog = true;
        c.m_Glitch.EnjoyThisSpaceToWriteAnything = name;
        c.m_SphericalMaskPosition = new Vector3(fog, 1, 2);
        return c;
    }

    private static AnimatorDefinition Breathing()
    {
        var d = DataAsset.Create<AnimatorDefinition>("Breathing");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "VHS", m_Type = AnimatorParameterType.Bool });
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Level", m_Type = AnimatorParameterType.Float });
        var layer = new AnimatorLayer { m_Name = "Fog" };
        // Key times are fractions of the state's length: 0.5 of 4 s puts the peak at 2 s.
        layer.m_States.Add(new AnimatorStateDefinition
        {
            m_Name = "Breathe", m_Length = 4, m_Loop = true,
            m_Properties = { new AnimatedProperty { m_Component = nameof(VisualSceneController), m_Property = "m_fogController.m_fogIntensity", m_Keys = { new(0, 0), new(0.5f, 1), new(1, 0) } } },
        });
        d.m_Layers.Add(layer);
        return d;
    }

    public void Dispose() => Board.Dispose();
}
