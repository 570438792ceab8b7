using System.Globalization;

namespace Ombrel.Tools.MonkeySoak;

/// <summary><c>MonkeySoak [--minutes M] [--seed S] [--stage-seconds T] [--fps F] [--data DIR] [--pause-at-tours N,M]</c>: plays the game
/// with random input and prints what it saw; exits 1 when an error was logged, the heap grew by more than 10 %
/// after the first tour, or a save copy could not be read back.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        float minutes = 30, stageSeconds = 60, fps = 60;
        int seed = 1;
        string? data = null;
        int[]? pauses = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--minutes": minutes = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--stage-seconds": stageSeconds = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "--fps": fps = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "--data": data = value; break;
                case "--pause-at-tours": pauses = value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray(); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = MonkeySoak.Run(new SoakOptions
        {
            Seconds = minutes * 60, Seed = seed, StageSeconds = stageSeconds, FrameTime = 1f / fps, DataFolder = data, Progress = Console.Out, PauseAtTours = pauses,
        });
        Console.WriteLine(result);
        foreach (string error in result.Errors)
            Console.WriteLine("error: " + error);
        foreach (var (text, count) in result.Warnings.OrderByDescending(p => p.Value).Take(15))
            Console.WriteLine($"warning x{count}: {text}");
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:0.0} s");
        bool ok = result.Errors.Count == 0 && result.HeapGrowth <= 0.10 && result.UnreadableSaves.Count == 0;
        return ok ? 0 : 1;
    }
}
