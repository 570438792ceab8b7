/*
 * Checks the shipped content twice over: as data, through the content check, and in play, by
 * starting hosts and looking at what they loaded. RepositoryContent finds the folder by the
 * solution file, while ActOneRun goes through GameHosts and ContentLibrary.FindContentRoot; one
 * test holds the two routes to the same path. The tests that start act 1 leave the stepping to
 * ActOneRun's constructor and look at the room once it returns.
 */
using Engine;
using Engine.Content;

namespace Ombrel.Tests.Content;

/// <summary>The repository's own content folder: it must load without a single problem. It lives
/// with the game's tests because content names game types, which only load where the game does.</summary>
public sealed class RealContentTests
{
    private static string RepositoryContent()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive's root, which ends
        // the loop and leads to the throw.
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
        var problems = ContentCheck.Run(RepositoryContent(), GameStatesReachableCheck.WithDefaults);

        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_first_scene_loads_through_the_scene_manager_and_starts_the_logo()
    {
        var library = ContentLibrary.Open(RepositoryContent());
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = DataFolder.CreateTemporary() });

        Assert.Equal("Persistent", library.FirstScene);
        Assert.True(host.Scenes.LoadScene(library.FirstScene));
        // Ten steps of 0.1 s make one simulated second, after which the manager must be in the
        // Logo state with that scene loaded.
        for (int i = 0; i < 10; i++)
            host.Step(0.1f);

        // Unlike ActOneRun, this exempts no known warning: one logged during the load or the steps
        // fails the test.
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount + host.Log.WarningCount);
        Assert.Equal("Logo", host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name);
        Assert.NotNull(host.Scenes.GetSceneByName("Logo"));
    }

    [Fact]
    public void Act_1_is_the_first_room_beside_the_persistent_scene_with_one_of_each_system()
    {
        // The static searches below take no host and rely on the process-wide current one, so this
        // run must stay undisposed until the last of them.
        using var run = new ActOneRun();
        var scenes = run.Host.Scenes;

        Assert.NotNull(scenes.FindByPath("Room/Table"));
        Assert.Empty(run.Problems);
        // The room brings no systems of its own: one blackboard, one rig, one camera, one sound and input path.
        Assert.Single(EngineObject.FindObjectsOfType<Ombrel.Blackboard.BlackboardManager>());
        Assert.Single(EngineObject.FindObjectsOfType<PlayerManager>());
        Assert.Single(EngineObject.FindObjectsOfType<Engine.Rendering.Camera>());
        Assert.Single(EngineObject.FindObjectsOfType<Ombrel.Audio.AudioController>());
        Assert.Single(EngineObject.FindObjectsOfType<GearVRInputManager>());
        Assert.Single(EngineObject.FindObjectsOfType<Engine.EventSystems.EventSystem>());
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
        // Shared by all three runs; with null, each would get a temporary folder of its own and
        // find no earlier visit.
        string data = DataFolder.CreateTemporary();
        string VisitText(DateTime now)
        {
            // Disposed on return, so each run has ended before the next opens the same folder.
            using var run = new ActOneRun(data, now);
            Assert.Empty(run.Problems);
            return run.Host.Scenes.FindByPath("Room/Visit Card/Writing")!.GetComponent<Engine.Rendering.WorldText>()!.m_Text;
        }

        // Each run shows the time of the one before: the third reads 23:00 on 2 December, which
        // proves the second run replaced the first visit rather than keeping it.
        Assert.Equal("First night here.", VisitText(new DateTime(2026, 12, 1, 22, 30, 0, DateTimeKind.Utc)));
        Assert.Equal("Last here 2026-12-01 22:30 UTC.", VisitText(new DateTime(2026, 12, 2, 23, 0, 0, DateTimeKind.Utc)));
        Assert.Equal("Last here 2026-12-02 23:00 UTC.", VisitText(new DateTime(2026, 12, 3, 1, 0, 0, DateTimeKind.Utc)));
        Assert.True(File.Exists(Path.Combine(data, "data.save_0")) && File.Exists(Path.Combine(data, "data.save_1")));
    }
}
