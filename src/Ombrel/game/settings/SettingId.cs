namespace Ombrel;

/// <summary>The player's options, each one whole number in the stored settings (see <see cref="GameSettings"/>).</summary>
public enum SettingId
{
    /// <summary>Volume over every sound, percent in steps of 10.</summary>
    MasterVolume,
    /// <summary>Volume of the music groups, percent.</summary>
    MusicVolume,
    /// <summary>Volume of the ambient groups, percent.</summary>
    AmbienceVolume,
    /// <summary>Volume of the effect groups, percent.</summary>
    EffectsVolume,
    /// <summary>Volume of the voice groups, percent.</summary>
    VoicesVolume,
    /// <summary>Silence while the window does not have the focus (1) or not (0).</summary>
    MuteOnFocusLoss,
    /// <summary>Subtitles shown (1) or not (0).</summary>
    Subtitles,
    /// <summary>Subtitle size: 0 small, 1 medium, 2 large.</summary>
    SubtitleSize,
    /// <summary>Opacity of the box behind subtitles, percent in steps of 10.</summary>
    SubtitleBackground,
    /// <summary>The speaker's name before a subtitle that has one (1) or not (0).</summary>
    SpeakerNames,
    /// <summary>Mouse look speed, 1 to 10 (5 is the usual speed).</summary>
    MouseSensitivity,
    /// <summary>Mouse up looks down (1) or up (0).</summary>
    InvertY,
    /// <summary>The snap turn of a left or right swipe: 0 is 15°, 1 is 30°, 2 is 45°, 3 is 90°.</summary>
    SnapTurn,
    /// <summary>Resting the gaze on a waypoint walks there (1); off, only a click does (0).</summary>
    GazeWalking,
    /// <summary>How long the gaze rests before it walks, in tenths of a second.</summary>
    GazeDwell,
    /// <summary>A dark vignette narrows the view while the player moves or turns (1) or not (0).</summary>
    ComfortVignette,
    /// <summary>Brightness, -5 to 5, through the picture's gamma.</summary>
    Brightness,
    /// <summary>Vertical field of view in degrees, in steps of 5.</summary>
    FieldOfView,
    /// <summary>Softens glitch flashes, filter distortion and flame flicker (1) or not (0).</summary>
    ReduceFlicker,
    /// <summary>Real-time shadows of the lights that cast them: 0 off, 1 low (small maps, hard edges, refreshed
    /// at most every other frame), 2 high (larger maps, the lights' own edges, refreshed every frame).</summary>
    Shadows,
}
