using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built desktop program (copied next to the test assembly by the project reference) as a child process.</summary>
internal static class DesktopProcess
{
    /// <summary>How long a run may take before it counts as hung; generous, as software GL is slow to start.</summary>
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The screen Xvfb provides for window runs.</summary>
    public const string XvfbScreen = "-screen 0 1280x720x24";

    /// <summary>What a finished run produced.</summary>
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
    }

    /// <summary>The program's assembly next to the test assembly.</summary>
    public static string ProgramPath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Ombrel.Desktop.dll");
            if (!File.Exists(path))
                throw new InvalidOperationException($"The desktop program was not built next to the tests: {path} is missing.");
            return path;
        }
    }

    /// <summary>Runs the program directly (no display), for the command-line checks that exit before a window opens.</summary>
    public static Result Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Execute(start);
    }

    /// <summary>Runs the program directly with environment variables changed: a null value removes the variable
    /// (for example DISPLAY, to stand for a machine without a display).</summary>
    public static Result RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        foreach (var pair in environment)
        {
            if (pair.Value is null)
                start.Environment.Remove(pair.Key);
            else
                start.Environment[pair.Key] = pair.Value;
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Execute(start);
    }

    /// <summary>Runs the program under a fresh virtual X display. Throws (so the test fails) when xvfb-run is missing.</summary>
    public static Result RunUnderXvfb(params string[] args) => RunUnderXvfb(null, args);

    /// <summary>Runs the program under a fresh virtual X display with extra environment variables.</summary>
    public static Result RunUnderXvfb(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunUnderXvfbScreen(XvfbScreen, environment, args);

    /// <summary>Runs the program under a fresh virtual X display of the given screen (<c>-screen 0 WxHxD</c>).</summary>
    public static Result RunUnderXvfbScreen(string screen, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // xvfb-run -a looks for a free display from its starting number; two runs starting at once (another
        // test project, a second checkout's suite) can both pick the same one, and the loser's Xvfb fails to
        // start. Each run starts its search at a random number, and a run whose server did not start is
        // tried again.
        for (int attempt = 1; ; attempt++)
        {
            var result = RunUnderXvfbOnce(screen, environment, Random.Shared.Next(100, 30000), args);
            if (attempt == 3 || !result.StandardError.Contains("Xvfb failed to start", StringComparison.Ordinal))
                return result;
        }
    }

    private static Result RunUnderXvfbOnce(string screen, IReadOnlyDictionary<string, string>? environment, int firstDisplay, string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run");
        if (environment is not null)
        {
            foreach (var pair in environment)
                start.Environment[pair.Key] = pair.Value;
        }
        // An authority file of our own: left to make its own temporary folder, xvfb-run now and then fails to
        // remove it and then exits 5 in place of the program's own exit code.
        string authority = Path.Combine(Path.GetTempPath(), "ombrel-xauth-" + Guid.NewGuid().ToString("N")[..12]);
        File.WriteAllBytes(authority, []);
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-n");
        start.ArgumentList.Add(firstDisplay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(authority);
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add(screen);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        try
        {
            return Execute(start);
        }
        finally
        {
            foreach (string file in new[] { authority, authority + "-c", authority + "-l", authority + "-n" })
            {
                try { File.Delete(file); }
                catch (IOException) { }
            }
        }
    }

    private static Result Execute(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = AppContext.BaseDirectory;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} could not be started.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {s_Timeout}.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
