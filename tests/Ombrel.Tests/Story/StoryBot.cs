using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard.Save;

namespace Ombrel.Tests.Story;

/// <summary>
/// A player made of scripted headset input: it starts the game at its first scene (or at a game state) on a data
/// folder of its own, steps it with a fixed frame time, turns the head toward things and clicks, and keeps the
/// stages it went through, the voice lines it heard and every warning, error and exception logged. The routes
/// (Act1Route, HubRoute, Act2Route...) decide what to look at and when; the bot only knows how to look, click
/// and wait.
/// </summary>
internal sealed class StoryBot : IDisposable
{
    /// <summary>The frame time the bot steps with.</summary>
    public const float Frame = 1f / 30f;

    private Quaternion m_Look = Quaternion.Identity;
    private VoiceManager? m_Voices;
    private string? m_LastVoice;
    private bool m_ChooseSlot;

    public StoryBot(string data, DateTime now, params string[] toleratedWarnings)
        : this(null, data, now, toleratedWarnings)
    {
    }

    private StoryBot(string? startState, string data, DateTime now, string[] toleratedWarnings)
    {
        Data = data;
        m_ChooseSlot = startState is not null;
        var problems = Problems;
        var device = Device = new ScriptedHeadsetDevice();
        Host = GameHosts.Start(startState, data, now, host =>
        {
            host.Log.MessageLogged += (level, text) =>
            {
                if (level < LogLevel.Warning)
                    return;
                foreach (string tolerated in toleratedWarnings)
                {
                    if (text.StartsWith(tolerated, StringComparison.Ordinal))
                        return;
                }
                problems.Add(level + ": " + text);
            };
            Headset.For(host).Device = device;
        });
        Manager = Host.Scenes.FindFirstObjectOfType<GameManager>()
            ?? throw new InvalidOperationException("The first scene has no game manager.");
    }

    /// <summary>
    /// A bot that starts at the game state <paramref name="state"/> (as the desktop's --state does) on the front
    /// tape's slot (0), chosen on the first frame as the menu's tape would choose it, so the act's saves land on
    /// that slot and whatever the slot already holds (karma, evidence, the recorded route) is loaded.
    /// </summary>
    public static StoryBot StartAt(string state, string data, DateTime now, params string[] toleratedWarnings) =>
        new(state, data, now, toleratedWarnings);

    public EngineHost Host { get; }

    public ScriptedHeadsetDevice Device { get; }

    public GameManager Manager { get; }

    /// <summary>The data folder the game saves to: a later bot on the same folder resumes the same tapes.</summary>
    public string Data { get; }

    /// <summary>Every game state the game went through, in order, each change once.</summary>
    public List<string> Stages { get; } = [];

    /// <summary>The voice lines the bot heard start, in order, by their keys.</summary>
    public List<string> Voices { get; } = [];

    /// <summary>Warnings, errors and exceptions logged, apart from the tolerated ones.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Seconds of game the bot has stepped.</summary>
    public float Time { get; private set; }

    /// <summary>The current game state's name.</summary>
    public string Stage => Manager.GetCurrentState()?.Name ?? "none";

    /// <summary>The stages and problems so far, for a failed assertion's message.</summary>
    public string Describe() =>
        $"at {Time:0.0} s in {Stage}; stages: {string.Join(" > ", Stages)}; voices: {string.Join(", ", Voices)}"
        + (Problems.Count == 0 ? "" : "\nproblems:\n" + string.Join("\n", Problems));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            Time += Frame;
            if (m_ChooseSlot && BlackboardSaveLoadController.Instance is { } saves)
            {
                // What choosing the front tape does: its slot selected and its save loaded over the slot keys.
                m_ChooseSlot = false;
                saves.CurrentSlot(0, true);
            }
            if (Stages.Count == 0 || Stages[^1] != Stage)
                Stages.Add(Stage);
            NoteVoice();
        }
    }

    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Frame)));

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (done())
                return;
            Step();
        }
        Assert.True(done(), $"{what} did not happen within {seconds} s, {Describe()}");
    }

    /// <summary>Steps until the game state named <paramref name="stage"/> is current.</summary>
    public void UntilStage(string stage, float seconds) => Until(() => Stage == stage, seconds, $"the stage {stage}");

    /// <summary>Steps until the game state named <paramref name="stage"/> is no longer current: the next stage
    /// has been asked for (the loading state that leads to it is current).</summary>
    public void UntilLeaving(string stage, float seconds) => Until(() => Stage != stage, seconds, $"the end of {stage}");

    /// <summary>Turns the head, from the next frame on, so that the view's centre falls on <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var head = Engine.Rendering.Camera.Main?.Transform ?? throw new InvalidOperationException("No camera to look with.");
        // The head's rotation is the device's rotation turned by the tracking space and then by the rig;
        // undo both to find the device rotation that faces the target.
        var parent = head.Parent?.Rotation ?? Quaternion.Identity;
        var tracking = head.LocalRotation * Quaternion.Inverse(m_Look);
        var local = Vector3.Transform(target - head.Position, Quaternion.Inverse(parent));
        var device = Vector3.Transform(local, Quaternion.Inverse(tracking));
        float pitch = MathF.Atan2(-device.Y, MathF.Sqrt(device.X * device.X + device.Z * device.Z)) * MathEx.Rad2Deg;
        float yaw = MathF.Atan2(device.X, device.Z) * MathEx.Rad2Deg;
        m_Look = MathEx.FromEuler(pitch, yaw, 0f);
        Device.Look(Host.Clock.UnscaledTime, pitch, yaw);
    }

    /// <summary>Looks at the scene object at <paramref name="path"/> and lets the view settle on it.</summary>
    public void LookAt(string path)
    {
        LookAt(Find(path).Transform.Position);
        Run(0.3f);
    }

    /// <summary>Clicks (a tap on the touchpad, what a click does without a controller) in the next frame.</summary>
    public void Click() => Device.Tap(Host.Clock.UnscaledTime, HeadsetButton.Touch);

    /// <summary>Taps a key of the keyboard: down for one frame, then up.</summary>
    public void Press(Engine.Input.Key key)
    {
        var keyboard = Engine.Input.Keyboard.For(Host);
        keyboard.KeyDown(key);
        Step();
        keyboard.KeyUp(key);
        Step();
    }

    /// <summary>Looks at <paramref name="target"/>, lets the pointer settle for a moment, then clicks.</summary>
    public void Choose(Vector3 target)
    {
        LookAt(target);
        Run(0.3f);
        var head = Engine.Rendering.Camera.Main!.Transform;
        var facing = Vector3.Dot(head.Forward, Vector3.Normalize(target - head.Position));
        Assert.True(facing > 0.999f, $"the head does not face {target} (cosine {facing}), {Describe()}");
        Click();
        Step(2);
    }

    /// <summary>Looks at the scene object at <paramref name="path"/> and clicks it, once the pointer is on it (a
    /// thing in the way fails the test rather than taking the click).</summary>
    public void Choose(string path)
    {
        var target = Find(path);
        LookAt(target.Transform.Position);
        Run(0.3f);
        // A place's marker shows a moment after a move and takes the pointer only once it is shown: keep looking.
        for (float t = 0f; t < 3f && !IsPointedAt(target); t += Frame)
        {
            LookAt(target.Transform.Position);
            Step();
        }
        Assert.True(IsPointedAt(target), $"the pointer is not on '{path}' but on '{PointedAt()}', {Describe()}");
        Click();
        Step(2);
    }

    /// <summary>Looks at the marker of the place <paramref name="place"/> (a waypoint of "Player/Waypoints"), clicks
    /// it, and waits until the faded move has set the player down there and the view is back.</summary>
    public void WalkTo(string place)
    {
        var waypoint = Find("Player/Waypoints/" + place).Transform;
        Choose("Player/Waypoints/" + place + "/Icon");
        var rig = Find("Player/Rig").Transform;
        Until(() => Flat(rig.Position - waypoint.Position) < 0.05f, 5f, "the move to " + place);
        // The view fades back in and the place's scripts take the arrival.
        Run(1f);
    }

    /// <summary>Whether the pointer rests on <paramref name="target"/> (or on something below it).</summary>
    public bool IsPointedAt(GameObject target) =>
        EventSystem.Current?.CurrentInputModule is IPointerHoverQuery hover && hover.IsPointerOver(target);

    /// <summary>The path of what the gaze's pointer rests on, or "nothing".</summary>
    public string PointedAt()
    {
        if (EventSystem.Current?.CurrentInputModule is not VRInputModule module)
            return "nothing";
        foreach (var ray in RayInput.GetRayInputs())
        {
            if (module.GetEventData(ray)?.PointerEnter is { } hit)
                return hit.Path;
        }
        return "nothing";
    }

    /// <summary>The scene object at <paramref name="path"/>, active or not below its (active) root; fails the test
    /// when there is none.</summary>
    public GameObject Find(string path)
    {
        if (Host.Scenes.FindByPath(path) is { } active)
            return active;
        // An inactive object: below the first active root of that name.
        int slash = path.IndexOf('/');
        var root = Host.Scenes.FindByPath(slash < 0 ? path : path[..slash]);
        var found = slash < 0 ? root : root?.Transform.Find(path[(slash + 1)..])?.GameObject;
        return found ?? throw new InvalidOperationException($"No object '{path}' ({Describe()}).");
    }

    public void Dispose() => Host.Dispose();

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private void NoteVoice()
    {
        if (m_Voices is null || m_Voices.IsDestroyed)
            m_Voices = Host.Scenes.FindFirstObjectOfType<VoiceManager>();
        string? key = m_Voices?.m_CurrentVoice?.m_Key;
        if (key != m_LastVoice && key is not null)
            Voices.Add(key);
        m_LastVoice = key;
    }
}
