using Engine.Scripting;
using Ombrel;

#pragma warning disable CA1050 // The radio's actions are authored in the global namespace, beside their playlist.

/// <summary>Plays the radio's current song again at <see cref="m_Pitch"/> (-1 plays it reversed) after a tuning
/// noise; a random song while a noise station is current. Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMPlayInvertedMusic : ScriptAction
{
    /// <summary>The pitch of the song.</summary>
    public FsmFloat m_Pitch = new();

    /// <summary>The playlist asset.</summary>
    public RadioPlaylistSet? m_Playlist;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Pitch = new FsmFloat();
        m_Playlist = null;
        AutoName = true;
    }

    /// <summary>Starts the song and finishes. The tuning wait runs on this action's machine, even when the
    /// playlist has not been changed by any radio action yet.</summary>
    public override void OnEnter()
    {
        m_Playlist?.PlayInvertedSong(m_Pitch.Value, this);
        Finish();
    }
}
