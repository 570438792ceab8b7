using System.Diagnostics;

namespace Ombrel.Tools.SaveCrashDrill;

/// <summary>The outcome of a drill: kills done, failures found, and the highest generation reached.</summary>
public readonly record struct CrashDrillResult(int Kills, int Failures, int Generation, int InjectedKills)
{
    /// <inheritdoc/>
    public override string ToString() =>
        $"{Kills} kills ({InjectedKills} inside a copy being written), {Failures} failures, last board generation {Generation}";
}

/// <summary>Runs the kill loop: start the saving child, kill it at a random point, and check what the next
/// child loads at its start: the newest finished save or the one being written, never nothing once a save has
/// finished, never garbage, never an older board.</summary>
public static class CrashDrill
{
    /// <summary>Runs <paramref name="kills"/> kills of the child started by <paramref name="child"/> in
    /// <paramref name="folder"/> (emptied first), with kill points drawn from <paramref name="seed"/>.</summary>
    public static CrashDrillResult Run(ProcessStartInfo child, string folder, int kills, int seed, bool injectedOnly, TextWriter log)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        int confirmed = 0;      // the newest generation a child reported as saved
        int failures = 0;
        int injected = 0;
        long copySize = 0;
        double saveMilliseconds = 5;
        for (int kill = 0; kill < kills; kill++)
        {
            // Until one copy exists its size is unknown; the first kills then come by time (or after a save).
            bool inject = copySize > 0 && (injectedOnly || random.Next(2) == 0);
            int fullSaves = random.Next(0, 3);
            long dieAt = inject ? random.NextInt64(0, copySize + 1) : -1;
            using var process = Start(child, folder, fullSaves, dieAt);
            string? first = process.StandardOutput.ReadLine();
            if (!TryParse(first, "loaded ", out int loaded) || loaded < confirmed)
            {
                failures++;
                log.WriteLine($"kill {kill}: the start after a kill read \"{first}\"; the last finished save was {confirmed}");
                Stop(process);
                confirmed = Math.Max(0, loaded);    // go on from the disk as it is, so one fault is reported once
                continue;
            }
            confirmed = loaded;
            if (inject)
            {
                injected++;
                // The child dies by itself inside a save; what it finished before counts as saved.
                string? line;
                while ((line = process.StandardOutput.ReadLine()) is not null)
                    if (TryParse(line, "saved ", out int saved))
                        confirmed = saved;
                process.WaitForExit();
            }
            else if (injectedOnly)
            {
                // No copy yet: let one save finish, then kill at once.
                if (TryParse(process.StandardOutput.ReadLine(), "saved ", out int saved))
                    confirmed = saved;
                Stop(process);
            }
            else
            {
                var clock = Stopwatch.StartNew();
                int before = confirmed;
                Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * saveMilliseconds * 3));
                Stop(process);
                // Everything it printed before it died counts as finished.
                string? line;
                while ((line = process.StandardOutput.ReadLine()) is not null)
                    if (TryParse(line, "saved ", out int saved))
                        confirmed = saved;
                // Aim the delays at the length of a save (a fresh process's first one included): shorter
                // after kills that saw saves finish, longer after kills that saw none.
                saveMilliseconds = confirmed > before
                    ? Math.Clamp(clock.Elapsed.TotalMilliseconds / (confirmed - before), 0.5, 500)
                    : Math.Min(saveMilliseconds * 1.5, 500);
            }
            if (copySize == 0)
                copySize = CopySize(folder);
        }
        int last;
        using (var check = Start(child, folder, 0, -1))
        {
            string? line = check.StandardOutput.ReadLine();
            if (!TryParse(line, "loaded ", out last) || last < confirmed)
            {
                failures++;
                log.WriteLine($"final start read \"{line}\"; the last finished save was {confirmed}");
            }
            Stop(check);
        }
        return new CrashDrillResult(kills, failures, last, injected);
    }

    private static long CopySize(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "slot0.save_*"))
            if (!file.EndsWith(".tmp", StringComparison.Ordinal))
                return new FileInfo(file).Length;
        return 0;
    }

    private static Process Start(ProcessStartInfo template, string folder, int fullSaves, long dieAtByte)
    {
        var info = new ProcessStartInfo(template.FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in template.ArgumentList)
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add("child");
        info.ArgumentList.Add(folder);
        if (dieAtByte >= 0)
        {
            info.ArgumentList.Add("--die");
            info.ArgumentList.Add(fullSaves.ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.ArgumentList.Add(dieAtByte.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("the drill's child did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
    }

    private static bool TryParse(string? line, string prefix, out int value)
    {
        value = -1;
        return line is not null && line.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(prefix.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
