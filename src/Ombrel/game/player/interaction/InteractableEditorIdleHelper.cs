using Engine;

namespace Ombrel;

/// <summary>An empty marker for the scene editor.</summary>
public class InteractableEditorIdleHelper : Behaviour
{
}
