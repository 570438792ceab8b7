namespace Ombrel.Desktop;

/// <summary>Entry point of the playable game.</summary>
public static class Program
{
    /// <summary>Stopwatch timestamp taken first thing in <see cref="Main"/>, for the start-up figure.</summary>
    internal static long MainStarted { get; private set; }

    /// <summary>Parses the command line and runs the game; exit code 0 on a clean run, 2 for bad arguments.</summary>
    public static int Main(string[] args)
    {
        MainStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!DesktopOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return DesktopOptions.BadArgumentsExitCode;
        }
        if (options.ShowHelp)
        {
            Console.Write(DesktopOptions.Usage);
            return 0;
        }
        return new DesktopApp(options).Run();
    }
}
