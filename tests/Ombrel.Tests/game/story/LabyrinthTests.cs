/*
 * Drives LabyrinthManager and its LabyrinthAudioController through the two blackboard events that
 * refresh and reset the labyrinth. A test describes its rooms with Room, passes them to a Fixture,
 * which builds and activates the labyrinth, and then sends events. Results are read from the
 * current room number, the switched objects, the music group or the logged messages. The manager
 * works on the very room objects a test passes in, so a test may still fill in their object lists
 * before the event that uses them.
 */
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.Tests.Game.Audio;

namespace Ombrel.Tests.Game.Story;

public sealed class LabyrinthTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The order matters: the board and sound host come first, then the inactive labyrinth with
        /// its fields, then the music, and activation last, so that the labyrinth starts with its
        /// rooms known and its music playing.
        /// </summary>
        public Fixture(params LabyrinthData.Room[] rooms)
        {
            Voice = new VoiceFixture(entries:
            [
                BlackboardFixture.Empty(BlackboardKeys.SYS_RefreshLabyrinth),
                BlackboardFixture.Empty(BlackboardKeys.SYS_ResetLabyrinth),
            ]);
            new GameObject("Audio").AddComponent<AudioController>();
            Voice.Group("Music", [30f]).m_Loop = true;
            Speaker = new GameObject("Speaker");
            // Starts switched off, so a test that finds it on knows the labyrinth did it.
            Speaker.SetActive(false);
            var obj = new GameObject("Labyrinth");
            obj.SetActive(false);
            Music = obj.AddComponent<LabyrinthAudioController>();
            Music.m_MusicGroup = "Music";
            Music.m_AudioItens = [Speaker];
            Music.m_AudioFadeTime = 0.5f;
            Manager = obj.AddComponent<LabyrinthManager>();
            Manager.m_LabyrinthData.m_Rooms = rooms;
            Manager.m_LabyrinthAudioController = Music;
            Voice.Sounds.Play("Music");
            obj.SetActive(true);
        }

        public VoiceFixture Voice { get; }

        public GameObject Speaker { get; }

        public LabyrinthAudioController Music { get; }

        public LabyrinthManager Manager { get; }

        /// <summary>
        /// Listeners run within this call, so tests read the room number right after it without
        /// running a frame.
        /// </summary>
        public void Send(string key) => Voice.Board.Manager.Invoke(key);

        public void Dispose() => Voice.Dispose();
    }

    /// <summary>
    /// The order of the destinations is the order of the ways out. With none given the array is
    /// empty, not null, which makes the room a dead end.
    /// </summary>
    private static LabyrinthData.Room Room(int index, float volume, params int[] destinations) => new()
    {
        m_Index = index,
        m_Volume = volume,
        m_AvailablePaths = destinations.Select(d => new LabyrinthData.Path { m_RoomDestination = d }).ToArray(),
    };

    [Fact]
    public void A_refresh_always_takes_the_first_way_out_and_a_room_without_one_leads_to_room_1()
    {
        // Room 3 offers 4 before 2, so 4 is taken; room 4 has no way out and leads to 1, which
        // leads back to 0. Room 2 is listed before room 1, so the lookup must go by number and not
        // by position.
        using var l = new Fixture(Room(0, 1f, 3), Room(3, 1f, 4, 2), Room(4, 1f), Room(2, 1f), Room(1, 1f, 0));
        var visited = new List<int> { l.Manager.m_CurrentRoom };
        for (int i = 0; i < 5; i++)
        {
            l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
            visited.Add(l.Manager.m_CurrentRoom);
        }

        Assert.Equal(new[] { 0, 3, 4, 1, 0, 3 }, visited);
    }

    [Fact]
    public void A_reset_goes_back_to_room_0_without_applying_it_and_the_next_refresh_takes_its_first_way()
    {
        // Scene objects are made once the fixture's host exists, whatever test of the process runs first.
        using var l = new Fixture(Room(0, 1f, 2), Room(2, 1f, 5), Room(5, 1f));
        var lamp = new GameObject("Lamp");
        // Entering room 0 would switch the lamp off, so a lamp still on after the reset shows that
        // the room was not applied.
        l.Manager.m_LabyrinthData.m_Rooms[0].m_ObjectsToDeactivate = [lamp];
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        lamp.SetActive(true);
        l.Send(BlackboardKeys.SYS_ResetLabyrinth);

        Assert.Equal(0, l.Manager.m_CurrentRoom);
        Assert.True(lamp.ActiveSelf);
        // From room 0 the way leads to 2; had the reset been ignored, the refresh would have gone
        // on from 2 to 5.
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        Assert.Equal(2, l.Manager.m_CurrentRoom);
    }

    [Fact]
    public void A_normal_room_switches_its_objects_and_fades_the_music_to_its_volume()
    {
        var room = Room(1, 0.25f, 0);
        using var l = new Fixture(Room(0, 1f, 1), room);
        var on = new GameObject("On");
        on.SetActive(false);
        var off = new GameObject("Off");
        room.m_ObjectsToActivate = [on];
        room.m_ObjectsToDeactivate = [off];
        // Paused and muted first, so that the checks below prove the room resumes and unmutes the
        // music.
        l.Voice.Sounds.Pause("Music");
        l.Voice.Sounds.Mute("Music");
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        // 4 frames of 0.25 s make 1 s, well past the fixture's fade of 0.5 s.
        l.Voice.Run(4, 0.25f);

        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.True(l.Speaker.ActiveSelf);
        Assert.False(l.Voice.Sounds.IsMuted("Music"));
        Assert.True(l.Voice.Sounds.IsPlaying("Music"));
        Assert.Equal(0.25f, l.Voice.Sounds.GetGroupVolume("Music"), 3);
    }

    [Fact]
    public void A_special_room_silences_the_music_objects_and_sends_the_player_to_its_waypoint_only_when_it_is_known()
    {
        var special = Room(1, 0f, 0);
        special.m_IsSpecial = true;
        special.m_Waypoint = "Labyrinth/Nowhere";
        using var l = new Fixture(Room(0, 1f, 1), special);
        // The normal room 0 has switched the speaker on, so finding it off later is the work of
        // the special room.
        Assert.True(l.Speaker.ActiveSelf);
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);

        Assert.False(l.Speaker.ActiveSelf);
        Assert.Contains(LabyrinthManager.LOG_WARNING_NO_WAYPOINT + "Labyrinth/Nowhere", l.Voice.Warnings);
    }

    [Fact]
    public void A_missing_room_and_a_duplicate_number_are_errors_and_the_first_room_of_a_number_is_kept()
    {
        var first = Room(2, 0.5f);
        using var l = new Fixture(Room(0, 1f, 7), first, Room(2, 0.9f));
        // Read before any event is sent: duplicates are reported while the labyrinth starts up.
        var errors = l.Voice.Board.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToList();
        Assert.Contains(LabyrinthManager.LOG_ERROR_DUPLICATE_ROOM + 2, errors);
        Assert.Same(first, l.Manager.m_RoomTable[2]);

        // Room 0 leads to 7, which does not exist: the number still moves to 7 and an error is
        // logged. The second refresh finds no room 7 to leave, logs the same error again and stays
        // there, unlike a known dead end, which leads to room 1.
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        errors = l.Voice.Board.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToList();
        Assert.Equal(2, errors.Count(e => e == LabyrinthManager.LOG_ERROR_NO_ROOM + 7));
        Assert.Equal(7, l.Manager.m_CurrentRoom);
    }

    [Fact]
    public void A_disabled_labyrinth_does_not_listen()
    {
        using var l = new Fixture(Room(0, 1f, 1), Room(1, 1f, 0));
        // Switched off after it had started, so it must drop the listening it had begun. Room 0
        // leads to 1, so an event that was heard would change the number.
        l.Manager.Enabled = false;
        l.Send(BlackboardKeys.SYS_RefreshLabyrinth);
        Assert.Equal(0, l.Manager.m_CurrentRoom);
    }
}
