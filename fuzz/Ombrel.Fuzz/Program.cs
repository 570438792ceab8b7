namespace Ombrel.Fuzz;

/// <summary>
/// <c>Ombrel.Fuzz TARGET</c> runs one target under afl-fuzz (SharpFuzz's out-of-process loop);
/// <c>Ombrel.Fuzz TARGET --replay PATH...</c> runs files (or every file of folders) through the target once and
/// prints each one that fails, for triage and for the regression fixtures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var target = args.Length > 0 ? Targets.Find(args[0]) : null;
        if (target is null)
        {
            Console.Error.WriteLine("usage: Ombrel.Fuzz TARGET [--replay PATH...]; targets: " + string.Join(", ", Targets.All.Select(t => t.Name)));
            return 2;
        }
        if (args.Length > 1 && args[1] == "--replay")
            return Replay(target, args.Skip(2));
        if (args.Length > 2 && args[1] == "--write-seeds" && target is SaveFileTarget)
            return WriteSaveSeeds(args[2]);
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target.Run(buffer.ToArray());
        });
        return 0;
    }

    // Seed saves as the game writes them: small maps of real keys to the JSON text of their records.
    private static int WriteSaveSeeds(string folder)
    {
        Directory.CreateDirectory(folder);
        var maps = new[]
        {
            new Dictionary<string, string>(),
            new Dictionary<string, string> { ["GM_CurrentSlot"] = "{\"m_Value\":1}" },
            new Dictionary<string, string>
            {
                ["PR_ResumeGameState"] = "{\"m_Value\":\"Act1\"}",
                ["EVD_Letter"] = "{\"m_Value\":true}",
                ["SYS_Language"] = "{\"m_Value\":\"fr\"}",
            },
        };
        for (int i = 0; i < maps.Length; i++)
        {
            using var file = File.Create(Path.Combine(folder, $"seed{i}.save"));
            VelkFramework.Core.Save.NrbfSaveMapCodec.Instance.Write(file, maps[i]);
        }
        return 0;
    }

    private static int Replay(FuzzTarget target, IEnumerable<string> paths)
    {
        int failed = 0, total = 0;
        foreach (string path in paths)
        {
            var files = Directory.Exists(path) ? Directory.EnumerateFiles(path) : [path];
            foreach (string file in files.Order(StringComparer.Ordinal))
            {
                total++;
                try
                {
                    target.Run(File.ReadAllBytes(file));
                }
                catch (Exception ex)
                {
                    failed++;
                    Console.WriteLine($"{file}: {ex.GetType().Name}: {ex.Message.Split('\n')[0]}");
                }
            }
        }
        Console.WriteLine($"{target.Name}: {total} inputs, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
