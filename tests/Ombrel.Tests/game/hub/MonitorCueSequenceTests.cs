/*
 * Runs one MonitorCueSequence with three cues on a simulated clock and checks what it raises and
 * what it leaves on the blackboard. Listeners note the raised keys while the sequence is stepped
 * through 50 frames of 0.1 s. Afterwards the blackboard records show the values the cues carried,
 * and the list of keys shows order and looping.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.HUB.Monitor;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Hub;

/// <summary>The hub's cue timeline: each key raised at its time with its value, and the loop.</summary>
public sealed class MonitorCueSequenceTests
{
    [Fact]
    public void Cues_raise_their_keys_in_time_with_their_values_and_the_sequence_goes_round_from_its_loop_cue()
    {
        using var f = new HubFixture();
        var group = DataAsset.Create<MonitorGroupItens>("G");
        var raised = new List<(float Time, string Key)>();
        float clock = 0f;
        void Listen(string key) => f.Manager.AddListener(key, _ => raised.Add((clock, key)));
        Listen(BlackboardKeys.SYS_ChangeHUBEyes);
        Listen(BlackboardKeys.EVT_StartGlitchTimer);
        Listen(BlackboardKeys.SYS_ActorInScene);
        var obj = new GameObject("Cues");
        obj.SetActive(false);
        var cues = obj.AddComponent<MonitorCueSequence>();
        cues.m_Cues =
        [
            new MonitorCue { m_Time = 0.5f, m_Key = BlackboardKeys.SYS_ChangeHUBEyes, m_Group = group },
            new MonitorCue { m_Time = 1.0f, m_Key = BlackboardKeys.EVT_StartGlitchTimer, m_Float = 1.5f },
            new MonitorCue { m_Time = 2.0f, m_Key = BlackboardKeys.SYS_ActorInScene, m_Bool = true },
        ];
        // At 3 s the sequence goes back to the time of cue 1, which is 1 s, so the loop repeats
        // every 2 s and leaves out the cue at 0.5 s.
        cues.m_LoopFrom = 1;
        cues.m_LoopAfter = 3f;
        obj.SetActive(true);

        for (int i = 0; i < 50; i++)
        {
            f.Step(0.1f);
            clock += 0.1f;
        }

        Assert.Same(group, f.Record<HUBItemVariable>(BlackboardKeys.SYS_ChangeHUBEyes).m_HUBMonitorItens);
        Assert.Equal(1.5f, f.Record<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer).m_Value);
        Assert.True(f.Record<BoolVariable>(BlackboardKeys.SYS_ActorInScene).m_Value);
        // 0.5, 1 and 2 s, then round from the second cue: 3 s is its 1 s again, so 3 s and 4 s (and 5 s).
        var keys = raised.Select(r => r.Key).ToList();
        // The cue due at 5 s falls at the very end of the 50 steps, where rounding of the summed
        // 0.1 s steps can decide whether it is raised, so five keys are compared.
        Assert.Equal([BlackboardKeys.SYS_ChangeHUBEyes, BlackboardKeys.EVT_StartGlitchTimer, BlackboardKeys.SYS_ActorInScene,
            BlackboardKeys.EVT_StartGlitchTimer, BlackboardKeys.SYS_ActorInScene], keys.Take(5));
        Assert.Equal(1, keys.Count(k => k == BlackboardKeys.SYS_ChangeHUBEyes));
    }
}
