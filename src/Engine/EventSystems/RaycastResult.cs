using System.Numerics;

namespace Engine.EventSystems;

/// <summary>One object a pointer's ray found, as a raycaster reports it.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public GameObject? GameObject;

    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance along the ray.</summary>
    public float Distance;

    /// <summary>Position of the result in the raycaster's result list when it was added.</summary>
    public int Index;

    /// <summary>Drawing depth of a canvas graphic (higher is in front); 0 for colliders.</summary>
    public int Depth;

    /// <summary>Sorting order of the canvas that holds a graphic; 0 for colliders.</summary>
    public int SortingOrder;

    /// <summary>World position of the hit.</summary>
    public Vector3 WorldPosition;

    /// <summary>World normal at the hit.</summary>
    public Vector3 WorldNormal;

    /// <summary>The pointer position of the hit, as the raycaster defines it.</summary>
    public Vector2 ScreenPosition;

    /// <summary>Whether the result names an object and a raycaster.</summary>
    public readonly bool IsValid => GameObject is not null && Module is not null;

    /// <summary>Forgets the result.</summary>
    public void Clear() => this = default;
}
