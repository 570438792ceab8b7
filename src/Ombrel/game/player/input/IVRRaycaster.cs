using System.Numerics;

namespace Engine.EventSystems;

/// <summary>A raycaster that says which position stands for the pointer at one of its hits.</summary>
public interface IVRRaycaster
{
    /// <summary>The position used as the pointer position for <paramref name="raycastResult"/>.</summary>
    Vector3 GetScreenPosition(RaycastResult raycastResult);
}
