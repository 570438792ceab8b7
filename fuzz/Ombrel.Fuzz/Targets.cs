using Engine;
using Engine.Content;
using Engine.Headset;
using Engine.Localization;
using Ombrel.Audio;
using VelkFramework.Core.Save;

namespace Ombrel.Fuzz;

/// <summary>Every fuzz target, by name.</summary>
public static class Targets
{
    /// <summary>The targets in the order the run script fuzzes them.</summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
        [new SaveFileTarget(), new SubRipTarget(), new CsvTarget(), new ContentTarget(), new InputScriptTarget()];

    /// <summary>The target called <paramref name="name"/>, or null.</summary>
    public static FuzzTarget? Find(string name)
    {
        foreach (var target in All)
            if (target.Name == name)
                return target;
        return null;
    }
}

/// <summary>A save copy as the save store reads it: the safe binary decoder, then the map's checks.
/// Every outcome is a status; nothing may throw.</summary>
public sealed class SaveFileTarget : FuzzTarget
{
    public override string Name => "save";

    protected override void Read(byte[] input)
    {
        using var stream = new MemoryStream(input, writable: false);
        NrbfSaveMapCodec.Instance.Read(stream, out _);
    }
}

/// <summary>Subtitle text as voice lines carry it: bad cues are reported, never thrown.</summary>
public sealed class SubRipTarget : FuzzTarget
{
    public override string Name => "subrip";

    protected override void Read(byte[] input) => SubRipParser.Parse(Text(input), new List<string>());
}

/// <summary>A text table: malformed records are reported and dropped, never thrown.</summary>
public sealed class CsvTarget : FuzzTarget
{
    public override string Name => "csv";

    protected override void Read(byte[] input) => CsvReader.Read(Text(input), "fuzz.csv", new List<CsvRecord>(), new List<string>());
}

/// <summary>
/// The content check over a folder whose one scene file and one data asset are the input: every fault is a
/// content error naming its place in the check's list, never an exception and never a broken check. The folder
/// lives in memory-backed storage when the machine has it, and is written again for each input.
/// </summary>
public sealed class ContentTarget : FuzzTarget
{
    // Only what the input can reach: the scene files and the data assets.
    private static readonly IContentCheck[] s_Checks = [ContentCheck.DefaultChecks[0], ContentCheck.DefaultChecks[1]];

    private string? m_Root;

    public override string Name => "content";

    // Parsing JSON keeps a document and the check's models: allow more per byte than the plain readers.
    protected override long BytesPerInputByte => 256;

    protected override void Read(byte[] input)
    {
        // Made at the first input, not before: under the fuzzer, instrumented code may only run once its
        // loop has started.
        if (m_Root is null)
        {
            string temp = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
            m_Root = Path.Combine(temp, "ombrel-fuzz-content-" + Environment.ProcessId);
            Directory.CreateDirectory(Path.Combine(m_Root, "scenes"));
            Directory.CreateDirectory(Path.Combine(m_Root, "resources"));
            File.WriteAllText(Path.Combine(m_Root, "build.json"), """{ "scenes": ["Fuzz"], "firstScene": "Fuzz" }""");
        }
        File.WriteAllBytes(Path.Combine(m_Root, "scenes", "Fuzz.json"), input);
        File.WriteAllBytes(Path.Combine(m_Root, "resources", "Fuzz.json"), input);
        // The check reports a check that broke as a problem instead of throwing, so that the other checks
        // still run; for the fuzzer that is the crash it looks for.
        foreach (string problem in ContentCheck.Run(m_Root, s_Checks))
            if (problem.StartsWith("the ", StringComparison.Ordinal) && problem.Contains(" check failed: ", StringComparison.Ordinal))
                throw new InvalidOperationException(problem);
    }
}

/// <summary>An input script (the desktop's --input file): a bad line is a format error naming the line,
/// nothing else.</summary>
public sealed class InputScriptTarget : FuzzTarget
{
    public override string Name => "input";

    protected override void Read(byte[] input)
    {
        try
        {
            ScriptedHeadsetDevice.Parse(Text(input));
        }
        catch (FormatException)
        {
            // The documented refusal of a bad script.
        }
    }
}
