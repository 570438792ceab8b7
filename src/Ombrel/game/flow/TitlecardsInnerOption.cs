using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>The title card of one act: how long it stays up and the waypoint where the act starts.</summary>
public class TitlecardsInnerOption : DataAsset
{
    /// <summary>Seconds the title card stays up.</summary>
    public float m_TimeInCard = 2f;

    /// <summary>Scene-object registry key of the waypoint where the act starts.</summary>
    public string m_WaypointReference = string.Empty;

    /// <summary>Where the player is placed when the waypoint cannot be found, so a broken reference never
    /// leaves the player parked where the loading state put them.</summary>
    public Vector3 m_StartPosition;

    /// <summary>Seconds the title card stays up.</summary>
    public float TimeInCard => m_TimeInCard;

    /// <summary>The scene object registered under <see cref="m_WaypointReference"/>, or null.</summary>
    public GameObject? WaypointObject
        => string.IsNullOrEmpty(m_WaypointReference) ? null : GameVariables.Instance?.GetValue(m_WaypointReference);
}
