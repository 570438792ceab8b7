using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Story;

/// <summary>
/// A player made of scripted headset input: it starts the game at its first scene on a data folder of its
/// own, steps it with a fixed frame time, turns the head toward things and clicks, and keeps the stages it
/// went through and every warning, error and exception logged. Stage playbooks (the story tests) decide
/// what to look at and when; the bot only knows how to look, click and wait.
/// </summary>
internal sealed class StoryBot : IDisposable
{
    /// <summary>The frame time the bot steps with.</summary>
    public const float Frame = 1f / 30f;

    private Quaternion m_Look = Quaternion.Identity;

    public StoryBot(string data, DateTime now, params string[] toleratedWarnings)
        : this(null, data, now, toleratedWarnings)
    {
    }

    /// <summary>A bot whose game starts at the game state <paramref name="start"/> (as the desktop's --state does),
    /// or at the first scene's own first state when it is null.</summary>
    public StoryBot(string? start, string data, DateTime now, params string[] toleratedWarnings)
    {
        var problems = Problems;
        var device = Device = new ScriptedHeadsetDevice();
        Host = GameHosts.Start(start, data, now, host =>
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

    public EngineHost Host { get; }

    public ScriptedHeadsetDevice Device { get; }

    public GameManager Manager { get; }

    /// <summary>Every game state the game went through, in order, each change once.</summary>
    public List<string> Stages { get; } = [];

    /// <summary>Warnings, errors and exceptions logged, apart from the tolerated ones.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Seconds of game the bot has stepped.</summary>
    public float Time { get; private set; }

    /// <summary>The current game state's name.</summary>
    public string Stage => Manager.GetCurrentState()?.Name ?? "none";

    /// <summary>The stages and problems so far, for a failed assertion's message.</summary>
    public string Describe() =>
        $"at {Time:0.0} s in {Stage}; stages: {string.Join(" > ", Stages)}" + (Problems.Count == 0 ? "" : "\nproblems:\n" + string.Join("\n", Problems));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            Time += Frame;
            if (Stages.Count == 0 || Stages[^1] != Stage)
                Stages.Add(Stage);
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

    /// <summary>Looks at the scene object at <paramref name="path"/> and clicks it.</summary>
    public void Choose(string path)
    {
        var target = Host.Scenes.FindByPath(path) ?? throw new InvalidOperationException($"No object '{path}' ({Describe()}).");
        Choose(target.Transform.Position);
    }

    public void Dispose() => Host.Dispose();
}
