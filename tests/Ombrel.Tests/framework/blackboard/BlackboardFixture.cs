using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

/// <summary>A fresh host with one blackboard manager over entries authored in code, and a capture of the log.</summary>
internal sealed class BlackboardFixture : IDisposable
{
    public BlackboardFixture(params BlackboardData[] entries)
    {
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        Asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        Asset.m_Data.AddRange(entries);
        ManagerObject = new GameObject("Blackboard");
        // Inactive while it is set up, so the creation step sees the authored table.
        ManagerObject.SetActive(false);
        Manager = ManagerObject.AddComponent<BlackboardManager>();
        Manager.BlackboardAsset = Asset;
        Manager.OnBlackboardInitialize = () => InitializeCount++;
        ManagerObject.SetActive(true);
    }

    public EngineHost Host { get; }

    public VelkFramework.Blackboard.Blackboard Asset { get; }

    public GameObject ManagerObject { get; }

    public BlackboardManager Manager { get; }

    public int InitializeCount { get; private set; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public List<string> Calls { get; } = new();

    public static BlackboardData Entry<T>(string key, Action<T>? author = null) where T : DataAsset, new()
    {
        var value = DataAsset.Create<T>(key + "Value");
        author?.Invoke(value);
        return new BlackboardData(key, value);
    }

    public static BlackboardData Empty(string key) => new(key, null);

    /// <summary>A listener object whose handler records its name (and what it saw) into <see cref="Calls"/>.</summary>
    public Listener Make(string name) => new(name, this);

    public void Dispose() => Host.Dispose();

    internal sealed class Listener
    {
        private readonly BlackboardFixture m_Fixture;

        public Listener(string name, BlackboardFixture fixture)
        {
            Name = name;
            m_Fixture = fixture;
        }

        public string Name { get; }

        public Action<DataAsset?>? Also { get; set; }

        public List<DataAsset?> Seen { get; } = new();

        public void Handle(DataAsset? value)
        {
            m_Fixture.Calls.Add(Name);
            Seen.Add(value);
            Also?.Invoke(value);
        }
    }
}
