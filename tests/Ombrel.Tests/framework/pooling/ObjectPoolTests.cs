/*
 * Exercises the life of pooled objects: copies made in advance by ObjectPool, handed out by
 * GetObject or by Create on a template, and taken back by Destroy. Setup gives each test a host,
 * an inactive template and a list of logged messages, and MakePool builds a pool whose fields are
 * set before its creation step runs. The tests then compare IdleCount, parents and active flags,
 * since an idle copy is an inactive child of its pool. The last tests cover InstantiateObjectPool,
 * which makes the copies before the pool starts.
 */
using System.Numerics;
using Engine;
using VelkFramework.Core.ObjectPooling;

namespace Ombrel.Tests.Framework.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// The caller must dispose the returned host; the tests do so through a using variable, because
    /// a deconstructed variable cannot be declared with using itself. The listener is attached
    /// before the template exists, so messages from its creation would be caught too.
    /// </summary>
    private static (EngineHost Host, PooledObject Template, List<(LogLevel Level, string Text)> Messages) Setup()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<(LogLevel, string)>();
        host.Log.MessageLogged += (l, t) => messages.Add((l, t));
        var template = new GameObject("Bullet").AddComponent<PooledObject>();
        template.GameObject.SetActive(false);
        return (host, template, messages);
    }

    /// <summary>
    /// The object is inactive while Template and Size are set, so the creation step, which runs on
    /// activation, finds them filled in. Adding the component to an active object would run that
    /// step too early.
    /// </summary>
    private static ObjectPool MakePool(PooledObject template, int size)
    {
        var obj = new GameObject("Pool");
        obj.SetActive(false);
        var pool = obj.AddComponent<ObjectPool>();
        pool.Template = template;
        pool.Size = size;
        obj.SetActive(true);
        return pool;
    }

    [Fact]
    public void The_creation_step_makes_the_copies_in_advance_deactivated_under_the_pool()
    {
        var (host, template, messages) = Setup();
        using var _h = host;

        var pool = MakePool(template, 3);

        Assert.Equal(3, pool.IdleCount);
        // The template is not among the children; the pool holds only the copies made from it.
        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Empty(messages);
    }

    [Fact]
    public void GetObject_hands_out_an_idle_copy_placed_and_active_and_Destroy_takes_it_back()
    {
        var (host, template, _) = Setup();
        using var _h = host;
        var pool = MakePool(template, 1);
        var parent = new GameObject("Parent").Transform;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // Size is 1, so this call takes the single prepared copy and leaves no idle one.
        var obj = pool.GetObject(new Vector3(1, 2, 3), rotation, parent)!;

        Assert.Equal(0, pool.IdleCount);
        Assert.True(obj.GameObject.ActiveSelf);
        Assert.Same(pool, obj.Pool);
        Assert.Same(parent, obj.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), obj.Transform.Position) < 1e-5f);

        obj.Destroy();

        Assert.Equal(1, pool.IdleCount);
        Assert.False(obj.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, obj.Transform.Parent);
        // Asking again must give the same instance, which proves that the copy was reused and not
        // replaced by a new one.
        Assert.Same(obj, pool.GetObject(Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void An_empty_pool_makes_a_new_copy_and_its_return_adds_one_idle_object()
    {
        var (host, template, _) = Setup();
        using var _h = host;
        var pool = MakePool(template, 0);

        var obj = pool.GetObject(Vector3.Zero, Quaternion.Identity, null);

        Assert.NotNull(obj);
        // With a null parent the new copy is placed under the pool itself, even though it is in
        // use and not idle.
        Assert.Same(pool.Transform, obj!.Transform.Parent);
        pool.Destroy(obj);
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void Returning_an_idle_object_twice_does_not_hand_it_out_twice()
    {
        var (host, template, messages) = Setup();
        using var _h = host;
        var pool = MakePool(template, 0);
        var obj = pool.GetObject(Vector3.Zero, Quaternion.Identity, null)!;

        pool.Destroy(obj);
        // The second return must be refused with a warning. Were the object listed as idle twice,
        // two callers would later share it.
        pool.Destroy(obj);

        Assert.Equal(1, pool.IdleCount);
        Assert.Single(messages, m => m.Level == LogLevel.Warning);
        // The first call takes the one idle object and the second has to make a new copy, so equal
        // results would mean a duplicate entry.
        Assert.NotSame(pool.GetObject(Vector3.Zero, Quaternion.Identity, null), pool.GetObject(Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void Preallocating_again_warns_and_replaces_the_idle_copies()
    {
        var (host, template, messages) = Setup();
        using var _h = host;
        var pool = MakePool(template, 2);

        // MakePool has already run the creation step, so this is the second preallocation.
        pool.Preallocate();
        // A frame is stepped before counting, so that the removal of the first two copies has
        // taken effect and four children are not seen.
        host.Step(0.1f);

        Assert.Contains((LogLevel.Warning, "Preallocate should be only called once per pool."), messages);
        Assert.Equal(2, pool.IdleCount);
        Assert.Equal(2, pool.Transform.ChildCount);
    }

    [Fact]
    public void Create_on_a_template_makes_a_named_pool_once_and_the_template_stays_out_of_it()
    {
        var (host, template, _) = Setup();
        using var _h = host;

        // No pool exists yet: the first call makes one named after the template, "Bullet" plus
        // "Pool", and the second finds it again.
        var a = template.Create<PooledObject>(Vector3.One, Quaternion.Identity, null);
        var b = template.Create<PooledObject>(Vector3.One, Quaternion.Identity, null);

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Same(a!.Pool, b!.Pool);
        Assert.Equal("BulletPool", a.Pool!.GameObject.Name);
        Assert.Null(template.Pool);
        // The template has no ObjectPool component, so asking for that type gives null and not an
        // exception.
        Assert.Null(template.Create<ObjectPool>(Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void Destroy_returns_pooled_children_first_and_destroys_objects_without_a_pool()
    {
        var (host, template, _) = Setup();
        using var _h = host;
        var parent = template.Create<PooledObject>(Vector3.Zero, Quaternion.Identity, null)!;
        // The child comes from the same pool but is parented to the first object, so returning the
        // parent has to deal with it as well.
        var child = template.Create<PooledObject>(Vector3.Zero, Quaternion.Identity, parent.Transform)!;
        var loose = new GameObject("Loose").AddComponent<PooledObject>();

        parent.Destroy();
        loose.Destroy();
        host.Step(0.1f);

        var pool = parent.Pool!;
        Assert.Same(pool.Transform, child.Transform.Parent);
        Assert.Same(pool.Transform, parent.Transform.Parent);
        // A lower bound, because the pool was made by Create and its initial size is not set by
        // this test.
        Assert.True(pool.IdleCount >= 2);
        // The variable still holds a reference; the engine's own equality operator reports a
        // destroyed object as null, which Assert.Null would not use.
        Assert.True(loose == null);
    }

    [Fact]
    public void Destroy_returns_every_pooled_child_although_each_one_leaves_while_the_children_are_walked()
    {
        var (host, template, _) = Setup();
        using var _h = host;
        var parent = template.Create<PooledObject>(Vector3.Zero, Quaternion.Identity, null)!;
        var children = new List<PooledObject>();
        for (int i = 0; i < 5; i++)
        {
            children.Add(template.Create<PooledObject>(Vector3.Zero, Quaternion.Identity, parent.Transform)!);
            // Puts an ordinary object between the pooled ones: three pooled children, "Plain",
            // then two more. A walk by rising index would skip a neighbour each time a child
            // leaves.
            if (i == 2)
                new GameObject("Plain").Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var pool = parent.Pool!;
        // Taken while the parent and its five children are all out of the pool.
        int idle = pool.IdleCount;

        parent.Destroy();

        Assert.All(children, c => Assert.Same(pool.Transform, c.Transform.Parent));
        Assert.Equal(["Plain"], parent.Transform.Children.Select(c => c.GameObject.Name));
        // The five children and the parent itself come back, which makes six.
        Assert.Equal(idle + 6, pool.IdleCount);
    }

    [Fact]
    public void Authored_copies_are_used_instead_of_new_ones()
    {
        var (host, template, messages) = Setup();
        using var _h = host;
        var obj = new GameObject("Pool");
        obj.SetActive(false);
        var pool = obj.AddComponent<ObjectPool>();
        pool.Template = template;
        pool.Size = 2;
        var aid = obj.AddComponent<InstantiateObjectPool>();

        // Runs while the pool is still inactive, so the two copies exist before the creation step.
        // Activation must then count them as its idle objects; making its own would give four
        // children.
        aid.InstantiatePools();
        obj.SetActive(true);

        Assert.Equal(2, pool.IdleCount);
        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.Empty(messages);
    }

    [Fact]
    public void The_authoring_aid_warns_without_pools_and_refuses_a_size_of_zero()
    {
        var (host, template, messages) = Setup();
        using var _h = host;
        // This object has no ObjectPool, which is the case that gives the warning.
        new GameObject("Nothing").AddComponent<InstantiateObjectPool>().InstantiatePools();
        var pool = MakePool(template, 0);

        pool.PreallocateOff();

        // The list is exact, so creating a pool of size zero must log nothing; only the explicit
        // PreallocateOff call reports the size.
        Assert.Equal(
            [(LogLevel.Warning, "There is no object pool to be instantiate"), (LogLevel.Error, "Cannot preallocate, the size must be greater than zero.")],
            messages);
    }
}
