using Engine.Scripting;
using Ombrel;

#pragma warning disable CA1050 // The radio's actions are authored in the global namespace, beside their playlist.

/// <summary>Switches the radio of a <see cref="RadioPlaylistSet"/> on, to the next station or off (optionally
/// shuffling a new station order first). Finishes at once; the tuning noise and the station go on.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMBoomboxRadio : ScriptAction
{
    /// <summary>What to do.</summary>
    public RadioPlaylistSet.RadioOption m_Option;

    /// <summary>Shuffle a new station order before the change.</summary>
    public FsmBool m_GenerateNewIndexSequence = new();

    /// <summary>The playlist asset.</summary>
    public FsmObject m_PlaylistAsset = new();

    /// <summary>Switch on at the playlist's start song instead of a random station.</summary>
    public FsmBool m_UseStartSong = new();

    /// <summary>The playlist found on entry.</summary>
    [NonSerialized]
    public RadioPlaylistSet? m_Playlist;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Option = RadioPlaylistSet.RadioOption.TURN_ON;
        m_GenerateNewIndexSequence = new FsmBool();
        m_PlaylistAsset = new FsmObject { m_Kind = FsmVariableType.Object };
        m_UseStartSong = new FsmBool();
        AutoName = true;
    }

    /// <summary>Applies the change and finishes.</summary>
    public override void OnEnter()
    {
        m_Playlist = m_PlaylistAsset.Get<RadioPlaylistSet>();
        if (m_Playlist is not null)
        {
            if (m_GenerateNewIndexSequence.Value)
                m_Playlist.GenerateRandomIndexSequence();
            m_Playlist.ChangeState(m_Option, this, m_UseStartSong.Value);
        }
        Finish();
    }
}
