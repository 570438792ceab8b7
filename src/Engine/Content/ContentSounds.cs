using Engine.Localization;
using Engine.SoundGroups;

namespace Engine.Content;

/// <summary>
/// Makes a host's sounds and texts ready from its content folder: the sound-group assets of the resource
/// folder "Sound", their clips read from content/audio, and the text tables of content/text. Only hosts whose
/// resources come from a <see cref="ContentLibrary"/> have such folders; others (tests that register groups
/// and tables in code) are left alone. Safe to call more than once: each part is loaded once per host.
/// </summary>
public static class ContentSounds
{
    /// <summary>Folder of the clips below the content folder.</summary>
    public const string AudioFolder = "audio";

    /// <summary>Folder of the text tables below the content folder.</summary>
    public const string TextFolder = "text";

    /// <summary>Resource folder of the sound-group assets.</summary>
    public const string SoundGroupFolder = "Sound";

    /// <summary>Loads what is not loaded yet; false when the host's resources are not a content folder.</summary>
    public static bool Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Resources.Source is not ContentLibrary library)
            return false;
        var sounds = SoundGroupManager.For(host);
        if (sounds.Clips.RootFolder is null)
        {
            sounds.Clips.RootFolder = Path.Combine(library.Root, AudioFolder);
            sounds.RegisterAll(SoundGroupFolder);
        }
        var texts = LocalizationManager.For(host);
        string folder = Path.Combine(library.Root, TextFolder);
        if (texts.TermCount == 0 && Directory.Exists(folder))
            texts.LoadFolder(folder);
        return true;
    }
}
