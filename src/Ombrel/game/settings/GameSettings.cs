using System.Runtime.CompilerServices;
using Engine;
using Engine.SoundGroups;

namespace Ombrel;

/// <summary>
/// The player's options (sound, reading, looking and moving, picture), one per host, read from the stored
/// settings when first asked for and written through on every change. Each option is a whole number under
/// its own key ("settings.volume.master", ...; see <see cref="Definitions"/>). The file is outside input: a
/// value of the wrong type goes back to its default and one out of range is clamped, each with one warning,
/// and the other values are kept. Volumes are applied at once to the host's sound groups; the other options
/// are read where they act (swipe turns, gaze timers, subtitles, the camera, the picture).
/// </summary>
public sealed class GameSettings
{
    /// <summary>The snap-turn angles of <see cref="SettingId.SnapTurn"/>, in degrees.</summary>
    public static readonly float[] SnapTurnAngles = { 15f, 30f, 45f, 90f };

    /// <summary>How much of a flicker's swing is left with <see cref="ReduceFlicker"/> on.</summary>
    public const float kReducedFlickerScale = 0.25f;

    /// <summary>The shadow quality of a new player (see <see cref="SettingId.Shadows"/>).</summary>
    public const int kDefaultShadows = 1;

    private static readonly ConditionalWeakTable<EngineHost, GameSettings> s_ByHost = new();

    private static readonly SettingDefinition[] s_Definitions =
    {
        new(SettingId.MasterVolume, "settings.volume.master", "Master volume", 0, 100, 10, 100, SettingFormat.Percent),
        new(SettingId.MusicVolume, "settings.volume.music", "Music", 0, 100, 10, 100, SettingFormat.Percent),
        new(SettingId.AmbienceVolume, "settings.volume.ambience", "Ambience", 0, 100, 10, 100, SettingFormat.Percent),
        new(SettingId.EffectsVolume, "settings.volume.effects", "Effects", 0, 100, 10, 100, SettingFormat.Percent),
        new(SettingId.VoicesVolume, "settings.volume.voices", "Voices", 0, 100, 10, 100, SettingFormat.Percent),
        new(SettingId.MuteOnFocusLoss, "settings.sound.muteOnFocusLoss", "Mute when in the background", 0, 1, 1, 1, SettingFormat.OnOff),
        new(SettingId.Subtitles, "settings.subtitles.on", "Subtitles", 0, 1, 1, 1, SettingFormat.OnOff),
        new(SettingId.SubtitleSize, "settings.subtitles.size", "Subtitle size", 0, 2, 1, 1, SettingFormat.Size),
        new(SettingId.SubtitleBackground, "settings.subtitles.background", "Subtitle background", 0, 100, 10, 60, SettingFormat.Percent),
        new(SettingId.SpeakerNames, "settings.subtitles.speakerNames", "Speaker names", 0, 1, 1, 1, SettingFormat.OnOff),
        new(SettingId.MouseSensitivity, "settings.look.mouseSensitivity", "Mouse sensitivity", 1, 10, 1, 5, SettingFormat.Number),
        new(SettingId.InvertY, "settings.look.invertY", "Invert mouse Y", 0, 1, 1, 0, SettingFormat.OnOff),
        new(SettingId.SnapTurn, "settings.move.snapTurn", "Snap turn", 0, 3, 1, 2, SettingFormat.TurnAngle),
        new(SettingId.GazeWalking, "settings.move.gazeWalking", "Walk by gaze", 0, 1, 1, 1, SettingFormat.OnOff),
        new(SettingId.GazeDwell, "settings.move.gazeDwell", "Gaze time", 5, 30, 5, 15, SettingFormat.Seconds),
        new(SettingId.ComfortVignette, "settings.move.comfortVignette", "Comfort vignette", 0, 1, 1, 0, SettingFormat.OnOff),
        new(SettingId.Brightness, "settings.picture.brightness", "Brightness", -5, 5, 1, 0, SettingFormat.Signed),
        new(SettingId.FieldOfView, "settings.picture.fieldOfView", "Field of view", 50, 90, 5, 60, SettingFormat.Degrees),
        new(SettingId.ReduceFlicker, "settings.picture.reduceFlicker", "Reduce flicker", 0, 1, 1, 0, SettingFormat.OnOff),
        new(SettingId.Shadows, "settings.picture.shadows", "Shadows", 0, 2, 1, kDefaultShadows, SettingFormat.Quality),
    };

    private readonly EngineHost m_Host;
    private readonly int[] m_Values = new int[s_Definitions.Length];

    private GameSettings(EngineHost host)
    {
        m_Host = host;
        Load();
        ApplySound();
    }

    /// <summary>The settings of <paramref name="host"/>, read from its stored settings on first use.</summary>
    public static GameSettings For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h => new GameSettings(h));
    }

    /// <summary>The settings of the current host.</summary>
    public static GameSettings Current => For(EngineHost.Require());

    /// <summary>The settings of the current host, or none when no host runs (tools, tests of plain data).</summary>
    public static GameSettings? CurrentOrNull => EngineHost.Current is { } host ? For(host) : null;

    /// <summary>Every option, in the order of the settings screen.</summary>
    public static IReadOnlyList<SettingDefinition> Definitions => s_Definitions;

    /// <summary>The definition of <paramref name="id"/>.</summary>
    public static SettingDefinition Definition(SettingId id) => s_Definitions[(int)id];

    /// <summary>The scale of flicker swings for the current host: 1, or <see cref="kReducedFlickerScale"/> with
    /// "reduce flicker" on. Effects multiply the swing of their flashes, distortion and flicker by it.</summary>
    public static float FlickerScale => CurrentOrNull is { ReduceFlicker: true } ? kReducedFlickerScale : 1f;

    /// <summary>Raised after any option changed (once per change, and once for a reset).</summary>
    public event Action? Changed;

    /// <summary>Counts changes, so per-frame readers can tell cheaply that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>The value of <paramref name="id"/>.</summary>
    public int Get(SettingId id) => m_Values[(int)id];

    /// <summary>Sets <paramref name="id"/> (clamped to its range), stores it and applies it.</summary>
    public void Set(SettingId id, int value)
    {
        var definition = Definition(id);
        value = Math.Clamp(value, definition.Min, definition.Max);
        if (m_Values[(int)id] == value)
            return;
        m_Values[(int)id] = value;
        m_Host.StoredSettings.SetInt(definition.Key, value);
        OnChanged();
    }

    /// <summary>Moves <paramref name="id"/> one step up (<paramref name="direction"/> &gt; 0) or down, stopping at
    /// the ends; on or off options flip either way.</summary>
    public void StepBy(SettingId id, int direction)
    {
        var definition = Definition(id);
        if (definition.IsToggle)
        {
            Set(id, Get(id) == 0 ? 1 : 0);
            return;
        }
        Set(id, Get(id) + Math.Sign(direction) * definition.Step);
    }

    /// <summary>Moves <paramref name="id"/> one step up, back to its smallest value after the largest (a click).</summary>
    public void Cycle(SettingId id)
    {
        var definition = Definition(id);
        int next = Get(id) + definition.Step;
        Set(id, next > definition.Max ? definition.Min : next);
    }

    /// <summary>Sets every option back to its default (the language is its own choice and stays).</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < s_Definitions.Length; i++)
        {
            m_Values[i] = s_Definitions[i].Default;
            m_Host.StoredSettings.DeleteKey(s_Definitions[i].Key);
        }
        OnChanged();
    }

    /// <summary>The value of <paramref name="id"/> as the settings screen shows it.</summary>
    public string Describe(SettingId id)
    {
        int value = Get(id);
        return Definition(id).Format switch
        {
            SettingFormat.OnOff => value != 0 ? "On" : "Off",
            SettingFormat.Percent => value + " %",
            SettingFormat.Size => value switch { 0 => "Small", 1 => "Medium", _ => "Large" },
            SettingFormat.TurnAngle => SnapTurnAngles[Math.Clamp(value, 0, SnapTurnAngles.Length - 1)] + "°",
            SettingFormat.Seconds => (value / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s",
            SettingFormat.Degrees => value + "°",
            SettingFormat.Quality => value switch { 0 => "Off", 1 => "Low", _ => "High" },
            SettingFormat.Signed => value > 0 ? "+" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    /// <summary>The gain of a volume option: percent through a square curve, so equal steps sound about equal.</summary>
    public static float PerceptualGain(int percent)
    {
        float x = Math.Clamp(percent, 0, 100) / 100f;
        return x * x;
    }

    /// <summary>Subtitles are shown.</summary>
    public bool Subtitles => Get(SettingId.Subtitles) != 0;

    /// <summary>Subtitle size step, 0 small to 2 large.</summary>
    public int SubtitleSize => Get(SettingId.SubtitleSize);

    /// <summary>Opacity of the box behind subtitles, 0..1.</summary>
    public float SubtitleBackgroundOpacity => Get(SettingId.SubtitleBackground) / 100f;

    /// <summary>Speaker names are written before subtitles that have one.</summary>
    public bool SpeakerNames => Get(SettingId.SpeakerNames) != 0;

    /// <summary>Mouse look speed as a factor of the usual speed (0.2 to 2).</summary>
    public float MouseSensitivityScale => Get(SettingId.MouseSensitivity) / 5f;

    /// <summary>Mouse up looks down.</summary>
    public bool InvertY => Get(SettingId.InvertY) != 0;

    /// <summary>Degrees of a left or right snap turn.</summary>
    public float SnapTurnDegrees => SnapTurnAngles[Math.Clamp(Get(SettingId.SnapTurn), 0, SnapTurnAngles.Length - 1)];

    /// <summary>Resting the gaze on a waypoint walks there.</summary>
    public bool GazeWalking => Get(SettingId.GazeWalking) != 0;

    /// <summary>Seconds the gaze rests on a waypoint before it walks there.</summary>
    public float GazeDwellSeconds => Get(SettingId.GazeDwell) / 10f;

    /// <summary>A dark vignette narrows the view during moves and turns.</summary>
    public bool ComfortVignette => Get(SettingId.ComfortVignette) != 0;

    /// <summary>Brightness step, -5 to 5.</summary>
    public int Brightness => Get(SettingId.Brightness);

    /// <summary>The exponent the picture's colours are raised to: below 1 brightens the dark tones, above 1 darkens them.</summary>
    public float GammaExponent => MathF.Pow(2f, -Brightness / 10f);

    /// <summary>Vertical field of view of the player's camera, degrees.</summary>
    public float FieldOfView => Get(SettingId.FieldOfView);

    /// <summary>Glitch flashes, filter distortion and flame flicker are softened.</summary>
    public bool ReduceFlicker => Get(SettingId.ReduceFlicker) != 0;

    /// <summary>Shadow quality: 0 off, 1 low, 2 high.</summary>
    public int Shadows => Get(SettingId.Shadows);

    /// <summary>Silence while the window is in the background.</summary>
    public bool MuteOnFocusLoss => Get(SettingId.MuteOnFocusLoss) != 0;

    /// <summary>The settings screen shows the brightness test image (its picture page is open).</summary>
    public bool ShowBrightnessTest { get; set; }

    /// <summary>Writes the volumes to the host's sound groups.</summary>
    public void ApplySound()
    {
        var sounds = SoundGroupManager.For(m_Host);
        sounds.MasterVolume = PerceptualGain(Get(SettingId.MasterVolume));
        sounds.SetCategoryVolume(SoundCategory.Music, PerceptualGain(Get(SettingId.MusicVolume)));
        sounds.SetCategoryVolume(SoundCategory.Ambience, PerceptualGain(Get(SettingId.AmbienceVolume)));
        sounds.SetCategoryVolume(SoundCategory.Effects, PerceptualGain(Get(SettingId.EffectsVolume)));
        sounds.SetCategoryVolume(SoundCategory.Voices, PerceptualGain(Get(SettingId.VoicesVolume)));
    }

    private void OnChanged()
    {
        Version++;
        ApplySound();
        Changed?.Invoke();
    }

    private void Load()
    {
        var stored = m_Host.StoredSettings;
        for (int i = 0; i < s_Definitions.Length; i++)
        {
            var definition = s_Definitions[i];
            m_Values[i] = definition.Default;
            if (!stored.HasKey(definition.Key))
                continue;
            if (!stored.TryGetNumber(definition.Key, out double number))
            {
                Debug.LogWarning($"[Settings] {definition.Key} in {stored.FilePath} is not a number; using its default {definition.Default}.");
                // Written back, so the warning is given once and not on every start.
                stored.SetInt(definition.Key, definition.Default);
                continue;
            }
            double clamped = Math.Clamp(Math.Round(number), definition.Min, definition.Max);
            if (clamped != number)
                Debug.LogWarning($"[Settings] {definition.Key} in {stored.FilePath} is {number.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside {definition.Min}..{definition.Max} or not whole; using {clamped.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            m_Values[i] = (int)clamped;
            if (clamped != number)
                stored.SetInt(definition.Key, m_Values[i]);
        }
    }
}
