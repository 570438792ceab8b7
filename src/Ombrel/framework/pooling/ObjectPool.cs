using System.Numerics;
using Engine;

namespace VelkFramework.Core.ObjectPooling;

/// <summary>
/// Keeps idle copies of a <see cref="PooledObject"/> template under its own transform and hands them
/// out again, so objects that come and go often are not made and destroyed each time.
/// </summary>
public class ObjectPool : Behaviour
{
    /// <summary>The template copies are made from.</summary>
    [SerializeField]
    internal PooledObject? m_Template;

    /// <summary>Number of copies made in advance.</summary>
    [SerializeField]
    internal int m_Size = 10;

    /// <summary>Copies made while the scene was authored.</summary>
    [SerializeField]
    internal List<PooledObject> m_Objects = new();

    private readonly Stack<PooledObject> m_Pool = new();

    /// <summary>The template copies are made from.</summary>
    public PooledObject? Template
    {
        get => m_Template;
        set => m_Template = value;
    }

    /// <summary>Number of copies made in advance.</summary>
    public int Size
    {
        get => m_Size;
        set => m_Size = value;
    }

    /// <summary>Number of idle copies.</summary>
    public int IdleCount => m_Pool.Count;

    /// <summary>Creation step: takes the copies made while authoring, or makes them now.</summary>
    protected override void Awake()
    {
        if (m_Objects.Count > 0)
        {
            foreach (var obj in m_Objects)
            {
                if (obj != null)
                    m_Pool.Push(obj);
            }
            global::Debug.Log("Pre allocation worked.");
        }
        else
        {
            global::Debug.Log("Pre allocation failed.");
            Preallocate();
        }
    }

    /// <summary>Makes <see cref="Size"/> idle copies of the template; idle copies made before are destroyed.</summary>
    public void Preallocate()
    {
        if (m_Pool.Count > 0)
        {
            global::Debug.LogWarning("Preallocate should be only called once per pool.");
            // The replaced copies would otherwise stay behind as unused children of the pool.
            while (m_Pool.Count > 0)
            {
                var old = m_Pool.Pop();
                if (old != null)
                    Destroy(old.GameObject);
            }
        }
        if (m_Template == null)
        {
            global::Debug.LogError("[ObjectPool] " + Path + " has no template to preallocate from.");
            return;
        }
        for (int i = 0; i < m_Size; i++)
            m_Pool.Push(MakeIdleCopy());
    }

    /// <summary>Authoring step: makes <see cref="Size"/> deactivated copies under the pool into the authored list.</summary>
    public void PreallocateOff()
    {
        if (m_Size <= 0)
        {
            global::Debug.LogError("Cannot preallocate, the size must be greater than zero.");
            return;
        }
        if (m_Template == null)
            return;
        for (int i = 0; i < m_Size; i++)
            m_Objects.Add(MakeIdleCopy());
    }

    /// <summary>Forgets the copies made while authoring.</summary>
    public void ClearAuthoredObjects() => m_Objects.Clear();

    /// <summary>A new scene object named after the template followed by "Pool", with a preallocated pool for it.</summary>
    public static ObjectPool CreatePool(PooledObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = new GameObject(template.Name + "Pool");
        // Inactive while set up, so the pool's creation step sees its template.
        obj.SetActive(false);
        var pool = obj.AddComponent<ObjectPool>();
        pool.m_Template = template;
        obj.SetActive(true);
        return pool;
    }

    /// <summary>An idle copy (or a new one when none is idle), placed at the given pose under
    /// <paramref name="parent"/> (the pool when null) and activated.</summary>
    public PooledObject? GetObject(Vector3 position, Quaternion rotation, Transform? parent)
    {
        PooledObject? obj = null;
        while (m_Pool.Count > 0 && obj == null)
            obj = m_Pool.Pop(); // copies destroyed from outside are skipped
        if (obj == null)
        {
            if (m_Template == null)
            {
                global::Debug.LogError("[ObjectPool] " + Path + " has no template to make an object from.");
                return null;
            }
            obj = Instantiate(m_Template, Transform);
        }
        obj.Pool = this;
        obj.Transform.SetParent(parent ?? Transform, worldPositionStays: true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        // Placed before it is activated, so its enable step sees where it is.
        obj.GameObject.SetActive(true);
        return obj;
    }

    /// <summary>Returns <paramref name="obj"/> to the pool: parented under it, deactivated and idle.</summary>
    public void Destroy(PooledObject obj)
    {
        if (obj == null)
            return;
        if (m_Pool.Contains(obj))
        {
            // Pushing it twice would hand the same object out twice.
            global::Debug.LogWarning("[ObjectPool] " + obj.Path + " is already in its pool.");
            return;
        }
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.GameObject.SetActive(false);
        m_Pool.Push(obj);
    }

    private PooledObject MakeIdleCopy()
    {
        var copy = Instantiate(m_Template!, Transform);
        copy.GameObject.SetActive(false);
        copy.Pool = this;
        return copy;
    }
}
