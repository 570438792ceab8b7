namespace Engine.SoundGroups;

/// <summary>How a sound group chooses the variation to play when none is named.</summary>
public enum SoundVariationMode
{
    /// <summary>A random variation, never the one played just before when there are two or more.</summary>
    Random,

    /// <summary>The variations in their order, starting again after the last.</summary>
    Sequential,
}
