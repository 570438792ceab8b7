/*
 * Checks how BuildInfoController finds its BuildInfo asset and picks a version string out of it.
 * Each test starts its own EngineHost, adds the component to a new GameObject and reads the
 * outcome straight away, without stepping a frame. The second test also follows the static
 * Instance from one host to the next.
 */
using Engine;
using VelkFramework.Tools;

namespace Ombrel.Tests.Framework.Logging;

public class BuildInfoControllerTests
{
    [Fact]
    public void Loads_the_build_description_survives_scene_loads_and_reports_the_version_of_its_store()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var info = DataAsset.Create<BuildInfo>();
        info.m_StoreType = BuildInfo.StoreType.STEAM;
        info.m_StoreVersions.Add(new BuildVersionPerStore { m_Store = BuildInfo.StoreType.OCULUS, m_BuildVersion = "1.0" });
        info.m_StoreVersions.Add(new BuildVersionPerStore { m_Store = BuildInfo.StoreType.STEAM, m_BuildVersion = "2.0" });
        // A second STEAM entry with another version: the expected 2.0 shows that the first match
        // in list order is used.
        info.m_StoreVersions.Add(new BuildVersionPerStore { m_Store = BuildInfo.StoreType.STEAM, m_BuildVersion = "3.0" });
        // Registered before the component is added, because Info is expected to be set as soon as
        // AddComponent returns.
        host.Resources.Register("BuildInfo", info);

        var controller = new GameObject("Build").AddComponent<BuildInfoController>();

        Assert.Same(controller, BuildInfoController.Instance);
        Assert.Same(info, controller.Info);
        Assert.Equal("2.0", controller.GetBuildVersion());
        Assert.Equal("DontDestroyOnLoad", controller.GameObject.Scene.Name);
    }

    [Fact]
    public void Without_a_matching_store_the_version_is_empty_and_a_new_host_forgets_the_instance()
    {
        using (var host = new EngineHost(new EngineHostOptions { LogToConsole = false }))
        {
            var controller = new GameObject("Build").AddComponent<BuildInfoController>();
            Assert.Equal(string.Empty, controller.GetBuildVersion());
        }
        using var next = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Assert.Null(BuildInfoController.Instance);
    }
}
