using Engine;

namespace Ombrel;

/// <summary>An object the player's hand can be asked to hold while an interactable is looked at.</summary>
public class HandObject : Behaviour
{
}
