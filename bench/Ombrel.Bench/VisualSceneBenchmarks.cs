using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Ombrel.Bench;

/// <summary>One frame of the visual scene controller writing every parameter group to the global shader
/// state, the packed and the plain way; steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class VisualSceneBenchmarks
{
    private EngineHost m_Host = null!;
    private VisualSceneController m_Controller = null!;
    private ShaderGlobals m_Globals = null!;
    private float m_Time;

    [Params(false, true)]
    public bool Packed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var centre = new GameObject("Mask Centre");
        m_Controller = new GameObject("Look").AddComponent<VisualSceneController>();
        m_Controller.m_SphericalTransform = centre.Transform;
        m_Controller.m_sphericalMask.m_sphericalTransform = centre.Transform;
        m_Controller.m_sphericalMask.m_sphericalSize = 3f;
        m_Controller.m_fogController.m_fogTexture = DataAsset.Create<Texture>("fog");
        m_Controller.m_VhsFilter.m_VhsTexture = DataAsset.Create<Texture>("tape");
        m_Controller.m_reflexivity.m_reflexivityRough = 1f;
        m_Controller.Refresh();
        m_Globals = ShaderGlobals.Of(m_Host);
        // First writes create the entries; the measured frames only overwrite them.
        m_Controller.UpdateProperties(m_Globals, Packed, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public void WriteAllGroups()
    {
        m_Time += 1f / 60f;
        m_Controller.UpdateProperties(m_Globals, Packed, m_Time);
    }
}
