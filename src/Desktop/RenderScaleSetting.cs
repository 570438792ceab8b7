using System.Globalization;
using Engine;

namespace Ombrel.Desktop;

/// <summary>
/// The render scale of a run: the share of the window's width and height the 3D view is drawn at before it is
/// scaled up (overlays and text are drawn at the window's own size). The command line wins; else the stored
/// setting <see cref="Key"/>; else 1. A stored value that is not a number from <see cref="Min"/> to 1 is
/// ignored with a warning, since the settings file may have been edited by hand.
/// </summary>
internal static class RenderScaleSetting
{
    /// <summary>The stored-settings key of the render scale.</summary>
    public const string Key = "desktop.renderScale";

    /// <summary>The lowest render scale.</summary>
    public const float Min = FilterPass.MinRenderScale;

    /// <summary>Whether <paramref name="scale"/> is a render scale that can be used.</summary>
    public static bool IsValid(float scale) => float.IsFinite(scale) && scale >= Min && scale <= 1f;

    /// <summary>The render scale to use, from the command line's <paramref name="option"/> or <paramref name="settings"/>.</summary>
    public static float Choose(float? option, StoredSettings settings, EngineLog log)
    {
        if (option is { } chosen)
            return chosen;
        if (!settings.HasKey(Key))
            return 1f;
        float stored = settings.GetFloat(Key, float.NaN);
        if (IsValid(stored))
            return stored;
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The stored render scale ('{Key}' in {settings.FilePath}) is not a number from {Min} to 1; drawing at full size."));
        return 1f;
    }
}
