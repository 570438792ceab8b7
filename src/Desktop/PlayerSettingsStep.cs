using Engine;
using Engine.Rendering;
using Engine.SoundGroups;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Applies the player's settings that belong to the window, each frame before the scene is drawn: the
/// field of view of the main camera when it is the player's, the softening of flickers, and the mute while the window is in the background (only after it
/// had the focus once, so a window that never gets it, as under a virtual display, keeps its sound).
/// </summary>
internal sealed class PlayerSettingsStep : IFrameStep
{
    private bool m_EverFocused;

    /// <summary>Whether the window had the focus this frame; tests set it through <see cref="Apply"/>.</summary>
    public bool Focused { get; private set; }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage) => Apply(host, Raylib.IsWindowFocused());

    /// <summary>Applies the settings as if the window's focus were <paramref name="focused"/>.</summary>
    public void Apply(EngineHost host, bool focused)
    {
        var settings = GameSettings.For(host);
        Focused = focused;
        m_EverFocused |= focused;
        SoundGroupManager.For(host).OutputMuted = settings.MuteOnFocusLoss && m_EverFocused && !focused;
        // "Reduce flicker" softens the glitches, the tape's distortion and the flickering lights.
        FlickerComfort.FlickerScale = GameSettings.FlickerScale;
        // Only the player's own eyes: a scene's camera of its own (a test room, a cut to another view) keeps the
        // field of view it was authored with.
        var camera = Camera.Main;
        if (camera is not null && camera.GetComponentInParent<PlayerManager>() is not null)
            camera.m_FieldOfView = settings.FieldOfView;
    }
}
