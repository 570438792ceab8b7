/*
 * Builds what a radio test needs on a host with the silent device, and steps time for it. The
 * constructor makes the voice fixture first, since it holds the host, then the audio objects, the
 * sound groups, the registered scene objects and last the playlist that names them all. Tests
 * drive the playlist through Change, let time pass with Run, and read the outcome through Playing,
 * PositionsOf and MusicKey.
 */
using System.Numerics;
using Engine;
using Engine.SoundGroups;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Audio;

/// <summary>A radio on the silent device: five stations (three 10 s songs, two noise stations), a 0.5 s tuning
/// noise, a knob and a pointer in the scene object registry, and a seeded shuffle.</summary>
internal sealed class RadioFixture : IDisposable
{
    public static readonly Vector3 Location = new(2f, 1f, 0f);

    public RadioFixture(int seed = 3, Random? random = null)
    {
        // Must come first: the groups below register with its sound manager, and MusicKey reads
        // the blackboard entry passed in here.
        Voice = new VoiceFixture(entries: [BlackboardFixture.Entry<StringVariable>(BlackboardKeys.SYS_RadioMusicKey)]);
        Audio = new GameObject("Audio").AddComponent<AudioController>();
        new GameObject("Registry").AddComponent<GameVariables>();
        foreach (var song in Songs)
            Voice.Group(song, [10f]);
        foreach (var noise in Noises)
            Voice.Group(noise, [10f]).m_Loop = true;
        Voice.Group("Tune", [0.5f]);
        Knob = new GameObject("Knob");
        Pointer = new GameObject("Pointer");
        GameVariables.Instance!.AddSceneObject("Radio/Knob", Knob);
        GameVariables.Instance.AddSceneObject("Radio/Pointer", Pointer);
        Playlist = DataAsset.Create<RadioPlaylistSet>("Radio");
        Playlist.m_RadioButtonName = "Radio/Knob";
        Playlist.m_RadioPointerName = "Radio/Pointer";
        Playlist.m_RadioPlaceholderLocation = Location;
        Playlist.m_FullPlaylistSize = 5;
        Playlist.m_TweenTime = 0.2f;
        Playlist.m_SongPlaylist = Songs;
        Playlist.m_NoisePlaylist = Noises;
        Playlist.m_NoiseBetween = "Tune";
        Playlist.Random = random ?? new Random(seed);
        Voice.Run(1, 0.02f);
    }

    /// <summary>
    /// Builds a new array on each call, so a test that changes the playlist's own list leaves the
    /// expected names intact.
    /// </summary>
    public static string[] Songs => ["SongA", "SongB", "SongC"];

    public static string[] Noises => ["NoiseA", "NoiseB"];

    public VoiceFixture Voice { get; }

    public AudioController Audio { get; }

    public GameObject Knob { get; }

    public GameObject Pointer { get; }

    public RadioPlaylistSet Playlist { get; }

    public SoundGroupManager Sounds => Voice.Sounds;

    public string? MusicKey => ((StringVariable)Voice.Board.Manager.GetValue(BlackboardKeys.SYS_RadioMusicKey)!).m_Value;

    /// <summary>The stations (not the tuning noise) that play now.</summary>
    public string Playing()
    {
        // Songs come before noise stations, joined by commas. Silence gives an empty string, and a
        // comma in the result means that two stations sound at once.
        var names = new List<string>();
        foreach (var name in Songs.Concat(Noises))
        {
            if (Sounds.IsPlaying(name))
                names.Add(name);
        }
        return string.Join(",", names);
    }

    /// <summary>Where the plays of a group are.</summary>
    public Vector3[] PositionsOf(string group)
    {
        var plays = new List<SoundHandle>();
        Sounds.GetPlays(group, plays);
        return plays.Select(p => p.Source!.Transform.Position).ToArray();
    }

    public void Change(RadioPlaylistSet.RadioOption option, bool useStartSong = false) => Playlist.ChangeState(option, null, useStartSong);

    /// <summary>
    /// Turns seconds into whole frames of 0.05 s, so 0.6 gives 12. Rounding keeps a float quotient
    /// just under 12 from losing a frame.
    /// </summary>
    public void Run(float seconds) => Voice.Run((int)Math.Round(seconds / 0.05f), 0.05f);

    public void Dispose() => Voice.Dispose();
}
