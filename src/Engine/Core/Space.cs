namespace Engine;

/// <summary>The axes a movement or turn is expressed in.</summary>
public enum Space
{
    /// <summary>World axes.</summary>
    World,
    /// <summary>The object's own axes.</summary>
    Self,
}
