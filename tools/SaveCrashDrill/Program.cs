using System.Diagnostics;

namespace Ombrel.Tools.SaveCrashDrill;

/// <summary>
/// The save crash drill.
/// <c>SaveCrashDrill drill --kills N [--seed S] [--dir DIR]</c> starts a child that saves a board over and over
/// and kills it at a random point, N times; each new child first loads the board, as the next start of the
/// game would, and must find the board of the save that was running or the one before it: never nothing once
/// a save has finished, never garbage, never an older board.
/// Half the kills land after a random delay, the other half at a random byte of the copy being written (the
/// child kills itself there); <c>--injected-only</c> keeps to the second kind, which needs no waiting.
/// <c>SaveCrashDrill child DIR [--die K N]</c> is that child: it prints "loaded G" (or "garbage"), then
/// "saved G" after each save, and with --die kills itself N bytes into the save after K whole ones.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "child")
            return RunChild(args[1], args.Length >= 5 && args[2] == "--die"
                ? (int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), long.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture))
                : null);
        if (args.Length >= 1 && args[0] == "drill")
            return RunDrill(args);
        Console.Error.WriteLine("usage: SaveCrashDrill drill --kills N [--seed S] [--dir DIR] | child DIR");
        return 2;
    }

    private static int RunChild(string folder, (int FullSaves, long AtByte)? die)
    {
        using var board = new DrillBoard(folder);
        if (die is { } point)
            VelkFramework.Core.Save.SaveLoad.Codec = new DyingCodec(VelkFramework.Core.Save.SaveLoad.Codec, point.FullSaves, point.AtByte);
        int generation = board.Load();
        Console.Out.WriteLine(generation < 0 ? "garbage" : "loaded " + generation);
        Console.Out.Flush();
        if (generation < 0)
            return 1;
        while (true)
        {
            generation++;
            if (!board.Save(generation))
            {
                Console.Out.WriteLine("failed " + generation);
                return 1;
            }
            Console.Out.WriteLine("saved " + generation);
            Console.Out.Flush();
        }
    }

    private static int RunDrill(string[] args)
    {
        int kills = 1000;
        int seed = 1;
        string? folder = null;
        bool injectedOnly = false;
        for (int i = 1; i < args.Length; i += 2)
        {
            if (args[i] == "--injected-only")
            {
                injectedOnly = true;
                i--;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine(args[i] + " needs a value");
                return 2;
            }
            switch (args[i])
            {
                case "--kills": kills = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--dir": folder = args[i + 1]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        folder ??= Path.Combine(Path.GetTempPath(), "ombrel-crash-drill-" + Environment.ProcessId);
        var result = CrashDrill.Run(ChildCommand(), folder, kills, seed, injectedOnly, Console.Out);
        Console.Out.WriteLine(result.ToString());
        return result.Failures == 0 ? 0 : 1;
    }

    /// <summary>How to start this program as the child: `dotnet` running this assembly (the host that runs
    /// the tests or this tool when it is dotnet itself, else the one on the path).</summary>
    public static ProcessStartInfo ChildCommand()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } fromSdk ? fromSdk
            : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        return info;
    }
}
