/*
 * Reads the project and source files under the engine and game folders as plain text and fails
 * when one names Raylib, so nothing has to be built or loaded to check the rule. Each case finds
 * the repository from the test's output folder, then gathers the offending paths so that one
 * failure lists them together.
 */
namespace Desktop.Tests;

/// <summary>Only the desktop program may use Raylib: the engine and the game stay headless.</summary>
public sealed class DependencyRuleTests
{
    private static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the throw below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ombrel.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository (the folder holding Ombrel.slnx) was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Ombrel")]
    public void A_headless_project_does_not_reference_or_use_Raylib(string project)
    {
        string folder = Path.Combine(RepositoryRoot(), project);
        var offenders = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, file);
            // Paths are relative to the project, so just its top-level build folders are skipped;
            // obj holds generated .props and .cs files.
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            bool projectFile = file.EndsWith(".csproj", StringComparison.Ordinal) || file.EndsWith(".props", StringComparison.Ordinal);
            bool source = file.EndsWith(".cs", StringComparison.Ordinal);
            if (!projectFile && !source)
                continue;
            string text = File.ReadAllText(file);
            // Source must contain the binding's namespace to count, so a code comment saying plain
            // "Raylib" passes, while in a project file that word is enough.
            if (text.Contains(projectFile ? "Raylib" : "Raylib_cs", StringComparison.OrdinalIgnoreCase))
                offenders.Add(relative);
        }
        Assert.True(offenders.Count == 0, $"{project} mentions Raylib in: {string.Join(", ", offenders)}");
        // Keeps the scan from passing on a wrong folder with nothing to find: src/Engine must hold
        // Engine.csproj.
        Assert.True(File.Exists(Path.Combine(folder, Path.GetFileName(project) + ".csproj")), "The project file itself was not found.");
    }
}
