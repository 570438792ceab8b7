using Engine;

namespace VelkFramework.Core.ObjectPooling;

/// <summary>An authoring aid that fills or clears the pools on its own scene object.</summary>
public class InstantiateObjectPool : Behaviour
{
    /// <summary>Removes the children and makes each pool's copies in advance.</summary>
    public void InstantiatePools()
    {
        var pools = GameObject.GetComponents<ObjectPool>();
        if (pools.Length == 0)
        {
            global::Debug.LogWarning("There is no object pool to be instantiate");
            return;
        }
        RemoveChildrenObjects();
        foreach (var pool in pools)
        {
            pool.ClearAuthoredObjects();
            pool.PreallocateOff();
        }
    }

    /// <summary>Removes the children and forgets each pool's authored copies.</summary>
    public void ClearPools()
    {
        var pools = GameObject.GetComponents<ObjectPool>();
        if (pools.Length == 0)
        {
            global::Debug.LogWarning("There is no object pool to be instantiate");
            return;
        }
        RemoveChildrenObjects();
        foreach (var pool in pools)
            pool.ClearAuthoredObjects();
    }

    /// <summary>Destroys every child object at once.</summary>
    public void RemoveChildrenObjects()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            DestroyImmediate(children[i].GameObject);
    }
}
