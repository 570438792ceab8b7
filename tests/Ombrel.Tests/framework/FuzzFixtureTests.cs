/*
 * Replays stored input files through the fuzz targets, one theory case per target name.
 * TargetNames supplies the names, and the test finds the target again by name and runs it on the
 * files in its two folders under the directory FuzzFolder locates. Exceptions are collected rather
 * than thrown, so one run reports each failing file.
 */
using Ombrel.Fuzz;

namespace Ombrel.Tests.Framework;

/// <summary>Every input the fuzzers found (and the seeds they start from) goes through its reader again: each
/// must be read as the reader promises, with no unexpected exception and no runaway allocation.</summary>
public class FuzzFixtureTests
{
    public static TheoryData<string> TargetNames()
    {
        var data = new TheoryData<string>();
        foreach (var target in Targets.All)
            data.Add(target.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Found_inputs_and_seeds_are_read_without_a_crash(string name)
    {
        var target = Targets.Find(name)!;
        string fuzz = FuzzFolder();
        var failures = new List<string>();
        int count = 0;
        foreach (string folder in new[] { Path.Combine(fuzz, "fixtures", name), Path.Combine(fuzz, "corpus", name) })
        {
            // Either folder may be absent; the count check fails only when the two together give
            // no file.
            if (!Directory.Exists(folder))
                continue;
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                // Dot files, such as a .gitkeep, are neither run nor counted, so a folder holding
                // only those still counts as empty.
                if (Path.GetFileName(file).StartsWith('.'))
                    continue;
                count++;
                try
                {
                    target.Run(File.ReadAllBytes(file));
                }
                catch (Exception ex)
                {
                    failures.Add($"{Path.GetFileName(file)}: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }

        Assert.True(count > 0, "no seeds or fixtures for " + name);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string FuzzFolder()
    {
        // Climbs from the test binaries' folder until a parent holds fuzz/fixtures; a folder
        // merely named fuzz does not end the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "fuzz", "fixtures");
            if (Directory.Exists(candidate))
                return Path.Combine(dir.FullName, "fuzz");
        }
        throw new DirectoryNotFoundException("fuzz/fixtures not found above " + AppContext.BaseDirectory);
    }
}
