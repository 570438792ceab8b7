using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Content;

/// <summary>
/// The real game on save slot 0 (chosen as the menu's tape does), started at a game state, stepped with a fixed frame
/// time. It plays act 1 by selecting waypoint icons and pressing "leave", and in act 2 logs every story event the
/// recorder sends to the player's waypoint (a probe script in front of the waypoint's own) until the playback ends.
/// </summary>
internal sealed class StoryRun : IDisposable
{
    public const float Frame = 0.05f;

    public StoryRun(string state, string data, bool chooseSlot = true)
    {
        var problems = Problems;
        Host = GameHosts.Start(state, data, null, host => host.Log.MessageLogged += (level, text) =>
        {
            if (level >= LogLevel.Warning)
                problems.Add(level + ": " + text);
        });
        Host.Step(Frame);
        // What choosing the first tape in the menu does: slot 0, its save loaded over the slot keys.
        if (chooseSlot)
            BlackboardSaveLoadController.Instance!.CurrentSlot(0, true);
        Manager = Host.Scenes.FindFirstObjectOfType<GameManager>()!;
        Assert.True(RunUntil(() => Manager.GetCurrentState()?.Name == state, 20f), state + " not reached:\n" + string.Join("\n", Problems));
        Host.Step(Frame);
    }

    public EngineHost Host { get; }

    public GameManager Manager { get; }

    public List<string> Problems { get; } = new();

    /// <summary>The story events sent to the player's waypoint in act 2, in order.</summary>
    public List<string> Events { get; } = new();

    public bool Ended { get; private set; }

    public BlackboardManager Board => BlackboardManager.Instance!;

    public string Checkpoint => ((StringVariable)Board.GetValue(BlackboardKeys.PR_Checkpoint)!).m_Value ?? "";

    /// <summary>Looks at a waypoint icon of act 1 until it is chosen (its interact event), then lets the faded move end.</summary>
    public void Choose(string waypoint)
    {
        var icon = Host.Scenes.FindByPath("Player/Waypoints/" + waypoint + "/Icon")!.GetComponent<InteractableWaypoint>()!;
        icon.OnInteract();
        Run(2.5f);
    }

    /// <summary>Presses L in act 1: the player walks to the door and the act ends.</summary>
    public void Leave()
    {
        Board.Invoke(BlackboardKeys.EVT_LeaveRoom);
        Assert.True(RunUntil(() => Manager.GetCurrentState()?.Name != "Act1", 10f), "act 1 did not end");
    }

    /// <summary>Steps until act 2 plays, puts the probe beside the waypoints' scripts, and plays until the end
    /// (or until <paramref name="stopWhen"/> holds).</summary>
    public void WatchActTwo(Func<bool>? stopWhen = null)
    {
        // Act 1 ends in the hub, whose next tape starts act 2.
        if (RunUntil(() => Manager.GetCurrentState()?.Name is "Hub" or "Act2", 20f) && Manager.GetCurrentState()?.Name == "Hub")
        {
            Run(1f);
            Board.Invoke(BlackboardKeys.EVT_HubNextTape);
        }
        Assert.True(RunUntil(() => Manager.GetCurrentState()?.Name == "Act2", 20f), "act 2 not reached:\n" + string.Join("\n", Problems));
        Board.AddListener(BlackboardKeys.REC_RecordingEnded, _ => Ended = true);
        foreach (var name in new[] { "Threshold", "Far Corner" })
        {
            var waypoint = Host.Scenes.FindByPath("Player/Waypoints/" + name)!.GetComponent<Waypoint>()!;
            // First, so it logs an event before the room's script confirms it (which sends the next one at once).
            waypoint.m_WaypointFSMInstances = [Probe(), .. waypoint.m_WaypointFSMInstances];
        }
        Assert.True(RunUntil(() => Ended || stopWhen?.Invoke() == true, 180f), "act 2's playback did not end; events: " + string.Join(", ", Events));
    }

    /// <summary>The events act 2 is to replay, read from the stored route: group by group, item by item.</summary>
    public List<string> StoredEvents()
    {
        var stored = (RecorderVariable)Board.GetValue(BlackboardKeys.REC_RecorderData)!;
        var events = new List<string>();
        foreach (var group in new[] { BlackboardKeys.EVT_RouteFirstHalf, BlackboardKeys.EVT_RouteSecondHalf })
        {
            var slot = RecorderData.ParseSlot(stored.GetInfoData(group).m_JsonSerializableData, out bool damaged);
            Assert.False(damaged);
            foreach (var item in slot?.ItemsArray ?? [])
                foreach (var e in item.SequentialEvents ?? [])
                    events.Add(e.m_EventName!);
        }
        return events;
    }

    /// <summary>The points of a stored group, in order.</summary>
    public List<string> StoredPoints(string group)
    {
        var stored = (RecorderVariable)Board.GetValue(BlackboardKeys.REC_RecorderData)!;
        var slot = RecorderData.ParseSlot(stored.GetInfoData(group).m_JsonSerializableData, out _);
        return (slot?.ItemsArray ?? []).Select(i => i.ConfigurationName!).ToList();
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
            Host.Step(Frame);
    }

    public bool RunUntil(Func<bool> until, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (until())
                return true;
            Host.Step(Frame);
        }
        return until();
    }

    public void Dispose() => Host.Dispose();

    private ScriptMachine Probe()
    {
        var builder = new ScriptMachineBuilder("Probe").State("Idle");
        foreach (var e in new[] { "Act2Whisper", "Act2Chair", "Act2Door", "Act2Halfway" })
        {
            string name = e;
            builder.Event(name, isGlobal: true).Global(name, name).State(name).Do(new Log { Add = () => Events.Add(name) }).OnFinished("Idle");
        }
        return builder.Start("Idle").AddTo(new GameObject("Probe"));
    }

    [Serializable]
    private sealed class Log : ScriptAction
    {
        [NonSerialized]
        public Action? Add;

        public override void OnEnter()
        {
            Finish();
            Add?.Invoke();
        }
    }
}
