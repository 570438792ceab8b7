using System.Numerics;
using Engine;

namespace VelkFramework.Core.ObjectPooling;

/// <summary>A scene object that can be made from a template through a pool and returned to it.</summary>
public class PooledObject : Behaviour
{
    // The pool of copies of this object when it serves as a template; kept apart from Pool so that
    // the template itself is never handed out or taken in.
    private ObjectPool? m_TemplatePool;

    /// <summary>The pool this object belongs to, or null.</summary>
    public ObjectPool? Pool { get; set; }

    /// <summary>A copy of this template from its pool (made on first use), at the given pose under
    /// <paramref name="parent"/>; null when the copy is not a <typeparamref name="T"/>.</summary>
    public T? Create<T>(Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        if (m_TemplatePool == null)
            m_TemplatePool = ObjectPool.CreatePool(this);
        return m_TemplatePool.GetObject(position, rotation, parent) as T;
    }

    /// <summary>Returns this object (and first every pooled direct child) to its pool, or destroys it when it has none.</summary>
    public void Destroy()
    {
        if (Pool == null)
        {
            Destroy(GameObject);
            return;
        }
        var children = Transform.Children;
        // Backwards, because a child returned to its own pool leaves this object's children.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count)
                continue;
            var child = children[i].GameObject.GetComponent<PooledObject>();
            if (child != null)
                child.Destroy();
        }
        Pool.Destroy(this);
    }
}
