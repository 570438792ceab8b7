/*
 * Checks how the radio playlist orders its stations, switches between them and plays a song
 * reversed. Each test builds its own fixture, changes the playlist directly or through a state
 * machine action, steps time and looks at what sounds. The run lengths hang on the fixture's 0.5 s
 * tuning noise: a run shorter than that ends while the radio is still tuning, a longer one ends
 * with the station playing. Values in the sequence from 0 up are songs and negative ones are noise
 * stations, with position 0 kept for off.
 */
using Engine;
using static RadioPlaylistSet.RadioOption;

namespace Ombrel.Tests.Game.Audio;

public sealed class RadioPlaylistTests
{
    /// <summary>A random source that never moves a station (every pick is the lowest allowed).</summary>
    private sealed class NoShuffle : Random
    {
        /// <summary>
        /// Only the overload with two bounds is fixed; a shuffle that drew through another overload
        /// would get ordinary random numbers.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue;
    }

    [Fact]
    public void Before_shuffling_songs_come_first_then_noise_stations_by_position()
    {
        using var r = new RadioFixture(random: new NoShuffle());
        r.Playlist.GenerateRandomIndexSequence();

        // Position 0 is off, though it holds the same 0 as the first song, so the position and not
        // the value tells them apart. Noise station i is stored as -(i + 1), which gives -1 and
        // -2.
        Assert.Equal(new[] { 0, 0, 1, 2, -1, -2 }, r.Playlist.IndexSequence);
        // The pointer range of 53 is divided by the playlist size of 5, giving steps of 10.6 from
        // off to the last station.
        Assert.Equal(new[] { 0f, 10.6f, 21.2f, 31.8f, 42.4f, 53f }, r.Playlist.PointerPositions!.Select(p => MathF.Round(p, 3)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_shuffle_keeps_off_first_and_holds_every_station_once(int seed)
    {
        using var r = new RadioFixture(seed);
        r.Playlist.m_StartSong = 2;
        r.Playlist.GenerateRandomIndexSequence();
        var sequence = r.Playlist.IndexSequence!;

        Assert.Equal(0, sequence[0]);
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, sequence.Skip(1).Order());
        // The start song is looked for among positions 1 to N - 1 only.
        int expected = sequence.Take(5).Skip(1).ToList().IndexOf(2);
        // IndexOf counts from 0 in a list that begins at position 1, hence the + 1: song 2 at
        // position 3 is found at 2 and gives 3. If the shuffle puts it at position 5, it is not
        // found and -1 is expected.
        Assert.Equal(expected < 0 ? -1 : expected + 1, r.Playlist.StartSongIndexSequence);
    }

    [Fact]
    public void Going_through_the_stations_plays_each_once_with_the_tuning_noise_between_then_switches_off()
    {
        using var r = new RadioFixture(4);
        r.Playlist.GenerateRandomIndexSequence();
        var heard = new List<string>();
        var pointerAt = r.Pointer.Transform.Position;
        r.Change(NEXT);
        for (int station = 0; station < 5; station++)
        {
            // First the tuning noise where the pointer was when the change began, no station.
            r.Run(0.1f);
            Assert.Equal("", r.Playing());
            Assert.True(r.Sounds.IsPlaying("Tune"));
            Assert.Equal(new[] { pointerAt }, r.PositionsOf("Tune"));
            // Brings the time since the change to 0.7 s, past the 0.5 s noise, so the station has
            // started and the noise has ended before the next round counts its plays.
            r.Run(0.6f);
            heard.Add(r.Playing());
            Assert.Equal(new[] { RadioFixture.Location }, r.PositionsOf(heard[^1]));
            Assert.Equal(RadioFixture.Songs.Contains(heard[^1]) ? heard[^1] : null, r.MusicKey);
            // Read before the change, because the change sets the pointer moving while the noise
            // stays where the pointer was.
            pointerAt = r.Pointer.Transform.Position;
            r.Change(NEXT);
        }

        // After the last station: the tuning noise at the radio, and off.
        Assert.Equal(RadioFixture.Songs.Concat(RadioFixture.Noises).Order(), heard.Order());
        // No frame has been stepped since the last change, so switching off must take effect
        // within the call itself.
        Assert.False(r.Playlist.IsOn);
        Assert.Equal("", r.Playing());
        Assert.Equal(new[] { RadioFixture.Location }, r.PositionsOf("Tune"));
        r.Run(1f);
        Assert.Equal("", r.Playing());

        // The next change switches on at position 1 again.
        r.Change(NEXT);
        Assert.Equal(1, r.Playlist.CurrentSongIndex);
    }

    [Fact]
    public void Switching_on_while_on_changes_no_sound_but_turns_the_knob_a_notch()
    {
        using var r = new RadioFixture();
        r.Change(TURN_ON);
        r.Run(1f);
        string station = r.Playing();
        int position = r.Playlist.CurrentSongIndex;
        float before = r.Knob.Transform.LocalEulerAngles.Y;

        r.Change(TURN_ON);
        r.Run(1f);

        Assert.Equal(station, r.Playing());
        Assert.Equal(position, r.Playlist.CurrentSongIndex);
        // The remainder keeps its sign in C#, so 360 is added before the second one: a turn from
        // 300 to 0 gives -300, then 60.
        Assert.Equal(60f, ((r.Knob.Transform.LocalEulerAngles.Y - before) % 360f + 360f) % 360f, 1);
        Assert.Equal(r.Playlist.PointerPositions![position], r.Pointer.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Switching_off_during_the_tuning_noise_cancels_the_station()
    {
        using var r = new RadioFixture();
        r.Change(TURN_ON);
        // Stops 0.2 s into the 0.5 s noise. The 2 s run after switching off then passes the moment
        // when the station would have started.
        r.Run(0.2f);
        r.Change(TURN_OFF);
        r.Run(2f);

        Assert.Equal("", r.Playing());
        Assert.False(r.Playlist.IsOn);
    }

    [Fact]
    public void Pressing_next_during_the_tuning_noise_plays_only_the_latest_station_once()
    {
        // The three presses fall at 0, 0.2 and 0.4 s, each inside the noise of the one before. A
        // start left pending by an earlier press would show up as a second station, or as a second
        // play of the same one.
        using var r = new RadioFixture();
        r.Playlist.GenerateRandomIndexSequence();
        r.Change(NEXT);
        r.Run(0.2f);
        r.Change(NEXT);
        r.Run(0.2f);
        r.Change(NEXT);
        r.Run(1f);

        Assert.Equal(3, r.Playlist.CurrentSongIndex);
        string station = r.Playing();
        Assert.DoesNotContain(",", station);
        Assert.Single(r.PositionsOf(station));
    }

    [Fact]
    public void Switching_off_stops_every_station_and_the_order_survives_switching_on_again()
    {
        using var r = new RadioFixture();
        r.Change(TURN_ON);
        r.Run(1f);
        // A copy, so that a reshuffle within the same array would still be noticed.
        var order = r.Playlist.IndexSequence!.ToArray();
        r.Change(TURN_OFF);

        Assert.Equal("", r.Playing());
        r.Change(TURN_ON, useStartSong: true);
        Assert.Equal(order, r.Playlist.IndexSequence);
    }

    [Fact]
    public void An_empty_list_warns_and_leaves_a_silent_sequence()
    {
        using var r = new RadioFixture();
        r.Playlist.m_NoisePlaylist = [];
        r.Playlist.GenerateRandomIndexSequence();
        r.Change(NEXT);
        r.Run(1f);

        Assert.Contains(RadioPlaylistSet.LOG_WARNING_EMPTY_LIST, r.Voice.Warnings);
        // Playlist size 5 plus the off position gives six entries, all left at zero.
        Assert.Equal(new int[6], r.Playlist.IndexSequence);
        Assert.Equal("SongA", r.Playing()); // all zeros: every position is song 0
    }

    [Fact]
    public void The_inverted_song_replays_the_current_song_reversed_after_the_tuning_noise()
    {
        using var r = new RadioFixture(random: new NoShuffle());
        r.Playlist.GenerateRandomIndexSequence();
        r.Change(NEXT); // position 1: SongA
        r.Run(1f);
        Assert.Equal("SongA", r.MusicKey);

        r.Playlist.PlayInvertedSong(-1f);
        r.Run(0.2f);
        Assert.True(r.Sounds.IsPlaying("Tune"));
        // At 0.8 s the noise is over. Expecting exactly one play, at pitch -1, also proves that
        // the forward play of the song has stopped.
        r.Run(0.6f);

        var plays = new List<Engine.SoundGroups.SoundHandle>();
        r.Sounds.GetPlays("SongA", plays);
        Assert.Equal(new[] { -1f }, plays.Select(p => p.Pitch));
    }

    [Fact]
    public void The_inverted_song_during_a_noise_station_picks_a_song_even_before_any_radio_action()
    {
        using var r = new RadioFixture();
        // No sequence has been generated and no song is current, the same null key that a noise
        // station leaves, so the action has to pick a song by itself.
        Assert.Null(r.MusicKey);
        var machine = AudioActionFixture.Machine<FSMPlayInvertedMusic>(a => { a.m_Playlist = r.Playlist; a.m_Pitch.Value = -1f; });
        r.Run(1f);

        Assert.Equal("Done", machine.ActiveStateName);
        string playing = r.Playing();
        // Matches a whole name in the list, so silence or two songs at once would fail.
        Assert.Contains(playing, RadioFixture.Songs);
    }

    [Fact]
    public void The_radio_action_changes_the_playlist_it_is_given_and_finishes_at_once()
    {
        using var r = new RadioFixture();
        var machine = AudioActionFixture.Machine<FSMBoomboxRadio>(a =>
        {
            a.m_Option = TURN_ON;
            a.m_PlaylistAsset.Value = r.Playlist;
            a.m_GenerateNewIndexSequence.Value = true;
        });
        // One frame is enough for the action to finish, while the playlist goes on tuning without
        // it.
        r.Run(0.05f);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(r.Playlist.IsOn);
        Assert.True(r.Playlist.IsTuning);
        r.Run(1f);
        Assert.NotEqual("", r.Playing());
    }

    [Fact]
    public void When_the_radios_scene_has_gone_the_playlist_starts_off_again()
    {
        using var r = new RadioFixture();
        r.Change(TURN_ON);
        r.Run(1f);
        // The playlist is an asset and outlives these objects. If it still counted as on, the
        // TURN_ON below would only turn the knob and start no station.
        EngineObject.Destroy(r.Knob);
        EngineObject.Destroy(r.Pointer);
        r.Audio.StopAll();
        r.Run(0.1f);

        // The radio of the next scene: a TURN_ON really switches on instead of doing nothing.
        var knob = new GameObject("Knob 2");
        GameVariables.Instance!.AddSceneObject("Radio/Knob", knob);
        GameVariables.Instance.AddSceneObject("Radio/Pointer", new GameObject("Pointer 2"));
        r.Change(TURN_ON);
        r.Run(1f);

        Assert.NotEqual("", r.Playing());
        // The new object is registered under the old key, so this shows that the playlist looked
        // it up again.
        Assert.Same(knob, r.Playlist.RadioButton);
    }
}
