using Engine;

namespace Ombrel.Audio;

/// <summary>The music of a labyrinth: in a normal room the music group is unmuted, resumed, its sound objects switched
/// on and its volume faded to the room's; a special room only switches the sound objects off.</summary>
public class LabyrinthAudioController : Behaviour
{
    /// <summary>Objects that play the music (switched on and off).</summary>
    public GameObject[] m_AudioItens = [];

    /// <summary>The music's sound group.</summary>
    public string m_MusicGroup = string.Empty;

    /// <summary>Seconds of the volume fade.</summary>
    public float m_AudioFadeTime = 1f;

    /// <summary>Plays the music at the room's volume.</summary>
    public void PlayLabyrinthMusic(LabyrinthData.Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var audio = AudioController.Instance;
        if (audio is not null && m_MusicGroup.Length > 0)
        {
            audio.UnmuteGroup(m_MusicGroup, true);
            audio.UnpauseSoundGroup(m_MusicGroup);
        }
        SetItems(true);
        if (audio is not null && m_MusicGroup.Length > 0)
            audio.FadeSoundGroupToVolume(m_MusicGroup, room.m_Volume, m_AudioFadeTime);
    }

    /// <summary>Switches the music's objects off.</summary>
    public void StopLabyrinthMusic() => SetItems(false);

    private void SetItems(bool active)
    {
        foreach (var item in m_AudioItens ?? [])
        {
            if (item != null)
                item.SetActive(active);
        }
    }
}
