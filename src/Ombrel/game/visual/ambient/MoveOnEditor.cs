using Engine;

namespace Ombrel;

/// <summary>Authoring: moves its own object to the position and rotation of a destination or of an origin
/// on request (editor buttons).</summary>
public class MoveOnEditor : Behaviour
{
    /// <summary>Where <see cref="GoToDestination"/> goes; may be none.</summary>
    public Transform? m_Destination;

    /// <summary>Where <see cref="GoToOrigin"/> goes; may be none.</summary>
    public Transform? m_Origin;

    /// <summary>Moves the object to the destination.</summary>
    public void GoToDestination() => MoveTo(m_Destination);

    /// <summary>Moves the object to the origin.</summary>
    public void GoToOrigin() => MoveTo(m_Origin);

    private void MoveTo(Transform? place)
    {
        if (place is not null && EngineObject.IsAlive(place))
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
    }
}
