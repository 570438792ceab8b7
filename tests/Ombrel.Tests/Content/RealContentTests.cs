using Engine;
using Engine.Content;

namespace Ombrel.Tests.Content;

/// <summary>The repository's own content folder: it must load without a single problem. It lives
/// with the game's tests because content names game types, which only load where the game does.</summary>
public sealed class RealContentTests
{
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ombrel.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("The repository (the folder holding Ombrel.slnx) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_content_check_finds_no_problems_in_the_repository_content()
    {
        var problems = ContentCheck.Run(RepositoryContent());

        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_first_scene_loads_through_the_scene_manager()
    {
        var library = ContentLibrary.Open(RepositoryContent());
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });

        Assert.True(host.Scenes.LoadScene(library.FirstScene));
        host.Step(0.1f);

        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
        Assert.NotNull(host.Scenes.FindByPath("Room/Table"));
    }

    [Fact]
    public void The_content_root_is_found_from_a_folder_below_the_repository()
    {
        Assert.Equal(RepositoryContent(), ContentLibrary.FindContentRoot(AppContext.BaseDirectory));
    }

    [Fact]
    public void A_second_run_of_the_first_room_reads_the_visit_the_first_run_saved()
    {
        var library = ContentLibrary.Open(RepositoryContent());
        string data = DataFolder.CreateTemporary();
        string VisitText(DateTime now)
        {
            using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = data, DateSource = () => now });
            Assert.True(host.Scenes.LoadScene(library.FirstScene));
            host.Step(0.1f);
            Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount + host.Log.WarningCount);
            return host.Scenes.FindByPath("Room/Visit Card/Writing")!.GetComponent<Engine.Rendering.WorldText>()!.m_Text;
        }

        Assert.Equal("First night here.", VisitText(new DateTime(2026, 12, 1, 22, 30, 0, DateTimeKind.Utc)));
        Assert.Equal("Last here 2026-12-01 22:30 UTC.", VisitText(new DateTime(2026, 12, 2, 23, 0, 0, DateTimeKind.Utc)));
        Assert.Equal("Last here 2026-12-02 23:00 UTC.", VisitText(new DateTime(2026, 12, 3, 1, 0, 0, DateTimeKind.Utc)));
        Assert.True(File.Exists(Path.Combine(data, "data.save_0")) && File.Exists(Path.Combine(data, "data.save_1")));
    }
}
