using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Actions;

/// <summary>A fresh host that records its log, runs one script machine and steps chosen frame times.</summary>
internal sealed class ActionFixture : IDisposable
{
    public ActionFixture()
    {
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
    }

    public EngineHost Host { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>Adds the machine to a new object and steps a frame of no time, so it starts with the clock at 0.</summary>
    public ScriptMachine Run(ScriptMachineBuilder builder)
    {
        var machine = builder.AddTo(new GameObject("Script"));
        Host.Step(0f);
        return machine;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public static GameObject Thing(string name, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    public void Dispose() => Host.Dispose();
}
