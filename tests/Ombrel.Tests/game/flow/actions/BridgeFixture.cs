using Engine;
using Engine.Scripting;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow.Actions;

/// <summary>A blackboard fixture plus helpers to run one script machine and record what happens.</summary>
internal sealed class BridgeFixture : IDisposable
{
    public BridgeFixture(params BlackboardData[] entries) => Board = new BlackboardFixture(entries);

    public BlackboardFixture Board { get; }

    public List<string> Calls => Board.Calls;

    public IEnumerable<string> Errors => Board.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>Adds the machine to a new object and steps one frame so it starts.</summary>
    public ScriptMachine Run(ScriptMachineBuilder builder)
    {
        var machine = builder.AddTo(new GameObject("Script"));
        Board.Host.Step(0.02f);
        return machine;
    }

    public T Record<T>(string key) where T : DataAsset => (T)Board.Manager.GetValue(key)!;

    /// <summary>Listens to <paramref name="key"/> and records "name" per message.</summary>
    public void Listen(string key, string name) => Board.Manager.AddListener(key, Board.Make(name).Handle);

    public void Dispose() => Board.Dispose();
}

/// <summary>Records "label.enter" (with an optional reading) into a shared list when its state is entered.</summary>
[Serializable]
internal sealed class EnterProbe : ScriptAction
{
    public string Label = "";

    [NonSerialized]
    public List<string>? Calls;

    [NonSerialized]
    public Func<string>? Read;

    public override void OnEnter() => Calls?.Add(Label + ".enter" + (Read is null ? "" : ":" + Read()));

    public override void OnExit() => Calls?.Add(Label + ".exit");
}
