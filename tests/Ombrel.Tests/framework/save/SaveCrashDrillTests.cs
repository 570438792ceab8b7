using Ombrel.Tools.SaveCrashDrill;

namespace Ombrel.Tests.Framework.Save;

/// <summary>The short version of the save crash drill: a child process saves a board over and over and dies at
/// seeded points inside its saves (no waiting on a clock: the child kills itself at the chosen byte); each next
/// start must load the newest finished board or the one being written.</summary>
public class SaveCrashDrillTests
{
    [Fact]
    public void A_save_killed_at_any_byte_leaves_the_newest_finished_board_or_the_one_being_written()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ombrel-drill-test-" + Guid.NewGuid().ToString("N"));
        var log = new StringWriter();
        try
        {
            var result = CrashDrill.Run(Tools.SaveCrashDrill.Program.ChildCommand(), folder, kills: 16, seed: 7, injectedOnly: true, log);

            Assert.True(result.Failures == 0, log.ToString());
            Assert.True(result.InjectedKills >= 12, result.ToString());
            Assert.True(result.Generation > 0, result.ToString());
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
