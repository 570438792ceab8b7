using Engine;
using Engine.Audio;
using Engine.Localization;
using Engine.SoundGroups;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Audio;

/// <summary>A host on the silent device with a blackboard, sound groups of silent clips, a text table and a
/// voice manager; steps frames of a chosen length and records what the subtitle line shows.</summary>
internal sealed class VoiceFixture : IDisposable
{
    public VoiceFixture(string csv = "Term,Description,en\n", params BlackboardData[] entries)
    {
        Board = new BlackboardFixture(entries);
        Sounds = SoundGroupManager.For(Host);
        Sounds.Random = new Random(7);
        Texts = LocalizationManager.For(Host);
        Texts.AddTable(LocalizationTable.Parse(csv, "test.csv"));
        ManagerObject = new GameObject("Voices");
        Manager = ManagerObject.AddComponent<VoiceManager>();
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public SoundGroupManager Sounds { get; }

    public LocalizationManager Texts { get; }

    public GameObject ManagerObject { get; }

    public VoiceManager Manager { get; }

    public SubtitleText Subtitles => SubtitleText.For(Host);

    public List<string> Calls => Board.Calls;

    public IEnumerable<string> Warnings => Board.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    /// <summary>Registers a group of silent clips of the given lengths (variation names v0, v1, ... unless given).</summary>
    public SoundGroup Group(string name, float[] lengths, string[]? names = null, SoundVariationMode mode = SoundVariationMode.Random)
    {
        var group = DataAsset.Create<SoundGroup>(name);
        group.m_VariationMode = mode;
        for (int i = 0; i < lengths.Length; i++)
            group.m_Variations.Add(new SoundVariation { m_Name = names?[i] ?? "v" + i, Clip = AudioClip.CreateSilent(name + i, lengths[i]) });
        Sounds.Register(group);
        return group;
    }

    /// <summary>A callback that records "end:KEY@t" with the seconds stepped so far.</summary>
    public Action Ended(string key) => () => Calls.Add("end:" + key + "@" + Seconds);

    public float Seconds { get; private set; }

    /// <summary>Steps frames of <paramref name="dt"/> seconds, recording each change of the subtitle line as
    /// "show:TEXT@t" or "hide@t".</summary>
    public void Run(int frames, float dt = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            Seconds += dt;
            Host.Step(dt);
            Record();
        }
    }

    private int m_Version;
    private bool m_Visible;

    /// <summary>Records the subtitle line when it changed since the last look.</summary>
    public void Record()
    {
        var s = Subtitles;
        if (s.Version != m_Version || s.Visible != m_Visible)
        {
            Calls.Add(s.Visible ? "show:" + s.Text + "@" + Seconds : "hide@" + Seconds);
            m_Version = s.Version;
            m_Visible = s.Visible;
        }
    }

    public void Dispose() => Board.Dispose();
}
