/*
 * Checks how a Singleton class finds, makes, registers and drops its one instance, seen through
 * Instance, Instantiated and the find-only lookup of LocalService. The three small classes at the
 * top differ in what the base class is to do: persist across scenes, stay in its scene, or be made
 * from a named template. Tests get a fresh EngineHost and a list of its log messages from NewHost,
 * then add components and read the result. Objects are made without naming a host and land in the
 * one created last, so a host must exist before the first GameObject. Destruction is checked after
 * a Step.
 */
using Engine;
using VelkFramework.Core;

namespace Ombrel.Tests.Framework.StateMachines;

/// <summary>
/// Leaves Persistent at its inherited value, under which AddComponent alone registers the instance
/// and puts its object in the DontDestroyOnLoad scene.
/// </summary>
public sealed class PersistentService : Singleton<PersistentService>
{
}

public sealed class LocalService : Singleton<LocalService>
{
    /// <summary>
    /// A constructor runs before the engine can call anything on the component, so the flag is
    /// already false at the creation step. That is why adding a LocalService does not register it
    /// until a lookup asks for it.
    /// </summary>
    public LocalService() => Persistent = false;

    /// <summary>The lookup that never makes an instance.</summary>
    public static LocalService? Existing => FindInstance();
}

/// <summary>
/// The template path matches nothing that can be loaded, which drives the lookup into its failure
/// path.
/// </summary>
[Template("Missing/ServiceTemplate")]
public sealed class TemplatedService : Singleton<TemplatedService>
{
}

public class SingletonTests
{
    /// <summary>
    /// The caller owns the returned host and has to end it. The list keeps filling after the
    /// return, because the handler holds the same list object.
    /// </summary>
    private static (EngineHost Host, List<(LogLevel Level, string Text)> Messages) NewHost()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<(LogLevel, string)>();
        // The handler is attached after the host is built, so messages logged during construction
        // are not in the list.
        host.Log.MessageLogged += (l, t) => messages.Add((l, t));
        return (host, messages);
    }

    [Fact]
    public void With_two_instances_the_first_is_kept_the_other_object_destroyed_and_one_warning_logged()
    {
        var (host, messages) = NewHost();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal at the end of the test.
        using var _h = host;
        var first = new GameObject("First").AddComponent<LocalService>();
        var second = new GameObject("Second").AddComponent<LocalService>();

        Assert.Same(first, LocalService.Instance);
        // The repeated access shows that the duplicate is dealt with once: the message check below
        // allows a single warning.
        Assert.Same(first, LocalService.Instance);
        // Runs a frame so that the destruction requested during the lookup has taken effect before
        // it is checked.
        host.Step(0.1f);

        Assert.True(second.GameObject == null);
        Assert.False(first.GameObject == null);
        Assert.Equal([(LogLevel.Warning, "There is more than one instance of Singleton of type \"LocalService\". Keeping the first one. Destroying the others.")], messages);
    }

    [Fact]
    public void Two_instances_on_one_object_lose_only_the_extra_component()
    {
        var (host, _) = NewHost();
        using var _h = host;
        var obj = new GameObject("Both");
        var first = obj.AddComponent<LocalService>();
        var second = obj.AddComponent<LocalService>();

        Assert.Same(first, LocalService.Instance);
        host.Step(0.1f);

        Assert.False(obj == null);
        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(second == null);
        Assert.False(first == null);
    }

    [Fact]
    public void A_persistent_instance_registers_on_creation_survives_loads_and_a_later_copy_removes_itself()
    {
        var (host, messages) = NewHost();
        using var _h = host;
        var first = new GameObject("First").AddComponent<PersistentService>();
        // Nothing has read Instance yet, so the registration must come from the creation step
        // inside AddComponent.
        Assert.True(PersistentService.Instantiated);
        Assert.Equal(SceneManager.DontDestroyOnLoadName, first.GameObject.Scene.Name);

        var late = new GameObject("Late").AddComponent<PersistentService>();
        host.Step(0.1f);

        Assert.True(late.GameObject == null);
        Assert.Same(first, PersistentService.Instance);
        // Unlike two non-persistent instances, a late persistent copy goes away without a warning.
        Assert.Empty(messages);
    }

    [Fact]
    public void Without_an_instance_one_is_made_on_an_object_named_after_the_class()
    {
        var (host, _) = NewHost();
        using var _h = host;

        var made = LocalService.Instance;

        Assert.NotNull(made);
        // FullName includes the namespace, so the object is called
        // "Ombrel.Tests.Framework.StateMachines.LocalService", not just "LocalService".
        Assert.Equal(typeof(LocalService).FullName, made!.GameObject.Name);
        Assert.Same(made, LocalService.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<LocalService>());
    }

    [Fact]
    public void A_made_persistent_instance_is_registered_once_and_survives_loads()
    {
        var (host, _) = NewHost();
        using var _h = host;

        var made = PersistentService.Instance;

        Assert.NotNull(made);
        Assert.Equal(SceneManager.DontDestroyOnLoadName, made!.GameObject.Scene.Name);
        // The creation step and the lookup both take part in registering here; a single hit shows
        // that they do not end up with two components.
        Assert.Single(EngineObject.FindObjectsOfType<PersistentService>());
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_access_registers_a_new_one()
    {
        var (host, _) = NewHost();
        using var _h = host;
        var first = LocalService.Instance!;

        EngineObject.Destroy(first.GameObject);
        host.Step(0.1f);
        // A registered instance stops counting once it is destroyed, even though the variable
        // above still refers to it.
        Assert.False(LocalService.Instantiated);
        var second = LocalService.Instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void After_the_quit_step_nothing_new_is_made()
    {
        var (host, _) = NewHost();
        // Makes an instance before quitting, so the checks below cover both dropping an existing
        // one and refusing to make another.
        _ = LocalService.Instance;

        host.Quit();

        Assert.Null(LocalService.Instance);
        Assert.False(LocalService.Instantiated);
    }

    [Fact]
    public void A_new_host_starts_without_the_old_instance()
    {
        var (old, _) = NewHost();
        var fromOld = LocalService.Instance;
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });

        // The old host is neither disposed nor stepped, so its instance was never destroyed. The
        // false result shows that registration does not carry over to a new host.
        Assert.False(LocalService.Instantiated);
        var fresh = LocalService.Instance;
        Assert.NotSame(fromOld, fresh);
        Assert.Same(host, fresh!.GameObject.Host);
        // Keeps the old host reachable up to here, so garbage collection cannot be what made its
        // instance disappear.
        GC.KeepAlive(old);
    }

    [Fact]
    public void A_named_template_that_cannot_be_made_is_an_error_and_nothing_is_registered()
    {
        var (host, messages) = NewHost();
        using var _h = host;

        Assert.Null(TemplatedService.Instance);

        Assert.False(TemplatedService.Instantiated);
        // Assert.Single also returns the element, so one call proves that exactly one message was
        // logged and hands it over for the checks below.
        var (level, text) = Assert.Single(messages);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("Missing/ServiceTemplate", text, StringComparison.Ordinal);
        Assert.Contains(nameof(TemplatedService), text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_non_persistent_instance_waits_for_first_use_and_the_find_only_lookup_registers_it()
    {
        var (host, _) = NewHost();
        using var _h = host;
        var holder = new GameObject("Holder");
        var child = new GameObject("Child");
        // The parent is there for the last check: a persistent instance changes scene on
        // registration, while this one has to keep its place in the hierarchy.
        child.Transform.SetParent(holder.Transform, false);
        var local = child.AddComponent<LocalService>();

        Assert.False(LocalService.Instantiated);
        Assert.Same(local, LocalService.Existing);
        Assert.True(LocalService.Instantiated);
        Assert.Same(local, LocalService.Instance);
        // Not persistent: it stays in its scene, under its parent.
        Assert.NotEqual(SceneManager.DontDestroyOnLoadName, child.Scene.Name);
        Assert.Same(holder.Transform, child.Transform.Parent);
    }

    [Fact]
    public void The_find_only_lookup_makes_nothing_when_there_is_no_instance()
    {
        var (host, _) = NewHost();
        using var _h = host;

        Assert.Null(LocalService.Existing);

        Assert.False(LocalService.Instantiated);
        // Searches the scene as well, since an object made but not registered would slip past the
        // Instantiated check.
        Assert.Empty(EngineObject.FindObjectsOfType<LocalService>());
        // The ordinary lookup still makes one afterwards.
        Assert.NotNull(LocalService.Instance);
    }

    [Fact]
    public void The_input_manager_of_a_scene_object_is_current_without_being_persistent()
    {
        var (host, messages) = NewHost();
        using var _h = host;
        var player = new GameObject("Player");
        var input = new GameObject("Input Manager");
        input.Transform.SetParent(player.Transform, false);
        // The object is inactive while the component is added, which holds back the creation step.
        // Persistent can then be cleared first, and activation below runs the step with the flag
        // already false. Added to an active object, the manager would go through that step before
        // the flag was changed.
        input.SetActive(false);
        var manager = input.AddComponent<Ombrel.GearVRInputManager>();
        manager.Persistent = false;
        input.SetActive(true);

        Assert.Same(manager, Ombrel.InputManager.Current);
        Assert.NotEqual(SceneManager.DontDestroyOnLoadName, player.Scene.Name);
        Assert.Empty(messages);
    }
}
