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
}
