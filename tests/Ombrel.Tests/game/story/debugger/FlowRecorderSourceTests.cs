/*
 * Wires a FlowDebugger to a StoryFixture and to three recorder states, then observes which data
 * asset those states refer to. The constructor gives the states the story's data, fills in the
 * debugger, activates it and runs the story, and the test bodies start from there. They call
 * ConfigureRecorder or raise REC_SavedOnExit, then compare references, so it is the identity of
 * the asset that counts and not equal content. The story's data and the debugger's copy change as
 * a test proceeds, so the order of storing, raising and configuring matters.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Game.Story.Recorder;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel.Tests.Game.Story.Debugger;

/// <summary>Which recorded data the flow debugger gives the recorder states: the rule by checkpoint and state name,
/// the stored recording only when it holds points, only states exactly of the three recorder types, the debugger's
/// copy refilled from each stored recording until it is installed, and the game's data given back at the end.</summary>
public sealed class FlowRecorderSourceTests : IDisposable
{
    private readonly StoryFixture m_Story = new();
    private readonly RecorderDebuggerData m_Copy = DataAsset.Create<RecorderDebuggerData>("Debugger Data");
    private readonly RecordingState m_Recording = DataAsset.Create<RecordingState>("Recording");
    private readonly PlaybackState m_Playback = DataAsset.Create<PlaybackState>("Playback");
    private readonly CustomPlaybackState m_Custom = DataAsset.Create<CustomPlaybackState>("Custom");
    private readonly FlowDebugger m_Debugger;

    public FlowRecorderSourceTests()
    {
        m_Recording.m_RecorderData = m_Story.Data;
        m_Playback.m_RecorderData = m_Story.Data;
        m_Custom.m_RecorderData = m_Story.Data;
        var holder = new GameObject("Flow Debugger");
        // The object stays inactive while the component is added and its fields are set, so that
        // activation meets a fully wired debugger.
        holder.SetActive(false);
        m_Debugger = holder.AddComponent<FlowDebugger>();
        m_Debugger.m_ActionSequence = ["GetDPadActionUp"];
        m_Debugger.m_RecorderData = m_Story.Data;
        m_Debugger.m_RecorderDebuggerData = m_Copy;
        // The fixture's own playback state is of a derived type: it is never switched.
        m_Debugger.m_RecorderStates = [m_Recording, m_Playback, m_Custom, m_Story.Playback, null];
        holder.SetActive(true);
        m_Story.Run(0.1f);
    }

    public void Dispose() => m_Story.Dispose();

    /// <summary>
    /// Built anew on each read, so a test sees the references as they stand at that moment. The
    /// fixture's own playback state is left out because it must keep the story's data.
    /// </summary>
    private RecorderBaseData?[] Sources => [m_Recording.m_RecorderData, m_Playback.m_RecorderData, m_Custom.m_RecorderData];

    /// <summary>
    /// With a null checkpoint the state name decides: "Act2" gives the copy, "Act1" the stored
    /// recording. A checkpoint holding "default", in either case, gives the stored recording even
    /// for "Act2", while "Act1 Door Open" gives the copy although "Act1" alone would not.
    /// </summary>
    public static TheoryData<string?, string, RecorderSource> Choices => new()
    {
        // checkpoint, state, source
        { null, "Act1", RecorderSource.StoredRecording },
        { null, "Act2", RecorderSource.DebuggerCopy },
        { null, "OnACT3Playing", RecorderSource.DebuggerCopy },
        { null, "Labyrinth", RecorderSource.StoredRecording },
        { "Act2 Default Start", "Act2", RecorderSource.StoredRecording },
        { "Act1 DEFAULT", "Act1", RecorderSource.StoredRecording },
        { "Act1 Door Open", "Act1", RecorderSource.DebuggerCopy },
        { "", "Act2", RecorderSource.DebuggerCopy },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_checkpoint_name_decides_and_without_one_the_state_name(string? checkpoint, string state, RecorderSource source) =>
        Assert.Equal(source, RecorderSourceChoice.Choose(checkpoint, state));

    [Fact]
    public void An_act2_state_without_checkpoint_installs_the_debuggers_copy_on_the_recorder_states_and_leaving_gives_the_game_data_back()
    {
        m_Debugger.ConfigureRecorder(null, "Act2");
        Assert.Equal(RecorderSource.DebuggerCopy, m_Debugger.LastRecorderSource);
        Assert.All(Sources, source => Assert.Same(m_Copy, source));
        Assert.Same(m_Story.Data, m_Story.Playback.m_RecorderData);
        Assert.True(m_Debugger.m_BlockSave);

        EngineObject.Destroy(m_Debugger.GameObject);
        // The references are read after a further run, so that the destruction has been carried
        // through by then.
        m_Story.Run(0.1f);
        Assert.All(Sources, source => Assert.Same(m_Story.Data, source));
    }

    [Fact]
    public void A_default_checkpoint_plays_the_stored_recording_when_it_holds_points_else_the_copy()
    {
        m_Debugger.ConfigureRecorder("Act2 Default", "Act2");
        Assert.Equal(RecorderSource.DebuggerCopy, m_Debugger.LastRecorderSource);
        Assert.All(Sources, source => Assert.Same(m_Copy, source));

        // The same call is made twice and only the stored data differs. G1 now holds one point,
        // W2, so the second call takes the states off the copy and back to the story's data.
        m_Story.StoreGroup("G1", ("W2", ["E1"]));
        m_Debugger.ConfigureRecorder("Act2 Default", "Act2");
        Assert.Equal(RecorderSource.StoredRecording, m_Debugger.LastRecorderSource);
        Assert.All(Sources, source => Assert.Same(m_Story.Data, source));
        Assert.True(m_Story.Data.HasItens(1));
    }

    [Fact]
    public void Each_stored_recording_is_copied_into_the_debuggers_data_until_the_copy_is_installed()
    {
        // A group's number is its index in the copy: G0 holds two points, G1 was never stored and
        // leaves a null, and G2 carries text that cannot be parsed. The gap is kept, so the count
        // is 3.
        m_Story.StoreGroup("G0", ("W1", []), ("W2", ["E1"]));
        m_Story.Stored.AddSlotInfo("G2", "{ not a record");
        m_Story.Raise(BlackboardKeys.REC_SavedOnExit);
        var filled = m_Copy.m_Slots!;
        Assert.Equal(3, filled.Count);
        Assert.Equal(2, filled[0]!.Length());
        Assert.Null(filled[1]);
        // An unreadable record is no group, not a crash.
        Assert.Null(filled[2]);

        m_Debugger.ConfigureRecorder(null, "Act3");
        // G0 now holds one point instead of two. A length still at 2 after the next save shows
        // that the installed copy was not refilled.
        m_Story.StoreGroup("G0", ("W3", []));
        m_Story.Raise(BlackboardKeys.REC_SavedOnExit);
        Assert.Equal(2, m_Copy.m_Slots![0]!.Length());
    }

    [Fact]
    public void The_installed_copy_is_what_playback_plays()
    {
        // The null takes index 0, so the slot added next lands at index 1, which is the group that
        // checkpoint G1 plays.
        m_Copy.AddSlot(null);
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(m_Story.Points["W3"]);
        m_Copy.AddSlot(slot);
        m_Debugger.ConfigureRecorder(null, "Act2");
        // This state was created bare, and unlike in the other tests it is really entered here, so
        // it needs an actor manager first.
        m_Playback.m_ActorManager = m_Story.Playback.m_ActorManager;
        m_Story.SetState(m_Playback);
        m_Story.Checkpoint("G1");
        m_Story.Run(0.1f);
        // W3 was put into the copy alone, so arriving there shows which data was played.
        Assert.Equal("W3", m_Story.Current.m_WaypointName);
    }
}
