namespace Engine.SoundGroups;

/// <summary>The kind of a sound group, for the player's volume of each kind (music, ambience, effects, voices).</summary>
public enum SoundCategory
{
    /// <summary>Interface clicks, interactions, stings: everything that is not one of the others.</summary>
    Effects = 0,

    /// <summary>Music and the radio's songs.</summary>
    Music = 1,

    /// <summary>Room tones and ambient loops.</summary>
    Ambience = 2,

    /// <summary>Spoken lines.</summary>
    Voices = 3,
}
