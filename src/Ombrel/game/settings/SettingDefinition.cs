namespace Ombrel;

/// <summary>How one option is stored and stepped: its stored-settings key, its range, step and default, and
/// how the settings screen names it.</summary>
public sealed class SettingDefinition
{
    /// <summary>Makes a definition.</summary>
    public SettingDefinition(SettingId id, string key, string label, int min, int max, int step, int defaultValue, SettingFormat format)
    {
        Id = id;
        Key = key;
        Label = label;
        Min = min;
        Max = max;
        Step = step;
        Default = defaultValue;
        Format = format;
    }

    /// <summary>The option.</summary>
    public SettingId Id { get; }

    /// <summary>Its key in the stored settings.</summary>
    public string Key { get; }

    /// <summary>Its name on the settings screen.</summary>
    public string Label { get; }

    /// <summary>Smallest value.</summary>
    public int Min { get; }

    /// <summary>Largest value.</summary>
    public int Max { get; }

    /// <summary>One step of a swipe or an arrow key.</summary>
    public int Step { get; }

    /// <summary>The value of a new player, and of reset to defaults.</summary>
    public int Default { get; }

    /// <summary>How the value is shown.</summary>
    public SettingFormat Format { get; }

    /// <summary>Whether the option is on or off.</summary>
    public bool IsToggle => Format == SettingFormat.OnOff;
}
