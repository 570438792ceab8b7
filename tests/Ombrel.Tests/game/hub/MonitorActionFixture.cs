/*
 * Prepares a row of monitors and a set of state assets for testing script actions that switch
 * monitors. It rests on VoiceFixture for the host, blackboard, sounds and clock, and adds the keys
 * the monitors need. A test picks its targets by index, hands the action to Machine and steps time
 * with Run. Finished changes gather in one shared list, in the order they happen, so staggered
 * switching can be read from it.
 */
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.HUB.Monitor;
using Ombrel.Tests.Game.Audio;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Framework.Blackboard.BlackboardFixture;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>A host with a blackboard, sounds and a wall of monitors that start switched off (no animations), plus
/// the state assets the actions switch them to. Each monitor records "NAME@seconds" when a change finishes.</summary>
internal sealed class MonitorActionFixture : IDisposable
{
    public MonitorActionFixture(int monitors = 3)
    {
        // The keys must be on the board before any monitor is made, since the monitors wake inside
        // this constructor.
        Voices = new VoiceFixture("Term,Description,en\n",
            Entry<HUBItemVariable>(BlackboardKeys.SYS_ChangeHUBEyes),
            Entry<BoolVariable>(BlackboardKeys.SYS_ToggleMonitorRendering, v => v.m_Value = true),
            Empty(BlackboardKeys.SYS_FreezeEffectActiveMonitor),
            Entry<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer));
        new GameObject("Audio").AddComponent<AudioController>();
        Off = DataAsset.Create<MonitorOffState>("Off");
        OffNow = DataAsset.Create<MonitorOffImmediateState>("OffNow");
        Live = DataAsset.Create<MonitorOnState>("Live");
        Picture = DataAsset.Create<MonitorImageState>("Picture");
        for (int i = 0; i < monitors; i++)
            Monitors.Add(MakeMonitor("Monitor " + i));
    }

    public VoiceFixture Voices { get; }

    public EngineHost Host => Voices.Host;

    public MonitorOffState Off { get; }

    public MonitorOffImmediateState OffNow { get; }

    public MonitorOnState Live { get; }

    public MonitorImageState Picture { get; }

    public List<Monitor> Monitors { get; } = new();

    public List<string> Changes { get; } = new();

    public float Seconds => Voices.Seconds;

    /// <summary>
    /// Builds and wakes one monitor but does not add it to Monitors, so Targets cannot reach it by
    /// index unless the caller adds it.
    /// </summary>
    public Monitor MakeMonitor(string name, Action<GameObject>? author = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var on = new GameObject("On");
        on.Transform.SetParent(go.Transform);
        var off = new GameObject("Off");
        off.Transform.SetParent(go.Transform);
        var monitor = go.AddComponent<Monitor>();
        // Starting in the immediate off state means the monitor needs no animator, and none is
        // assigned here.
        monitor.m_InitialState = OffNow;
        monitor.MonitorEffectController.m_RendererOn = on.AddComponent<MeshRenderer>();
        monitor.MonitorEffectController.m_RendererOff = off.AddComponent<MeshRenderer>();
        // Last chance to add components or change fields while the object is still inactive.
        author?.Invoke(go);
        go.SetActive(true);
        monitor.OnChangeFinished += () => Changes.Add(name + "@" + Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        return monitor;
    }

    public FsmArray Targets(params int[] which)
    {
        var objects = new GameObject?[which.Length];
        // A negative index yields a plain object with no monitor, so Targets(0, -1, 2) puts a
        // wrong target between two real ones. An index past the last monitor throws.
        for (int i = 0; i < which.Length; i++)
            objects[i] = which[i] < 0 ? new GameObject("Not a monitor") : Monitors[which[i]].GameObject;
        return FsmArray.Of(objects);
    }

    /// <summary>A machine whose first state runs the action and goes to "Done" when it finishes; "again" re-enters it.
    /// It starts in the frame stepped here, at <see cref="Seconds"/>.</summary>
    public ScriptMachine Machine<T>(Action<T> author) where T : ScriptAction, new()
    {
        var machine = new ScriptMachineBuilder("Hub")
            .State("Act").Do(author).OnFinished("Done")
            .State("Done").On("again", "Act")
            .AddTo(new GameObject("Script"));
        // Steps one default frame of 0.25 s, so the clock has already moved when the machine is
        // returned; read Seconds afterwards to measure delays.
        Run(1);
        return machine;
    }

    /// <summary>
    /// The default step of a quarter second is exact in binary and fits two decimals, so recorded
    /// times compare cleanly as text.
    /// </summary>
    public void Run(int frames, float dt = 0.25f) => Voices.Run(frames, dt);

    /// <summary>
    /// The voice fixture owns the host, so disposing it ends everything built here.
    /// </summary>
    public void Dispose() => Voices.Dispose();
}
