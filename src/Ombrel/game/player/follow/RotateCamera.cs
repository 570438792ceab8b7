using Engine;

namespace Ombrel;

/// <summary>A marker that authored scenes carry; it has no behaviour.</summary>
public class RotateCamera : Behaviour
{
}
