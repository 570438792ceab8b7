/*
 * Checks the order in which RenderScaleSetting.Choose looks for a scale, using the stored settings
 * of a real EngineHost. Each test gets its own host on a new temporary folder, so no stored value
 * carries over from one test to another.
 */
using Engine;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>Where a run's render scale comes from: the command line, else the stored setting when it can be used, else 1.</summary>
public sealed class RenderScaleSettingTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-scale-test-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly EngineHost m_Host;

    public RenderScaleSettingTests() => m_Host = new EngineHost(new EngineHostOptions { DataFolder = m_Folder, LogToConsole = false });

    public void Dispose()
    {
        // The host goes first because it works on the folder that is deleted next.
        m_Host.Dispose();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Fact]
    public void The_command_line_wins_over_the_stored_setting()
    {
        m_Host.StoredSettings.SetFloat(RenderScaleSetting.Key, 0.6f);

        // Both calls see the same stored 0.6; only the command line value differs, and null stands
        // for none given.
        Assert.Equal(0.8f, RenderScaleSetting.Choose(0.8f, m_Host.StoredSettings, m_Host.Log));
        Assert.Equal(0.6f, RenderScaleSetting.Choose(null, m_Host.StoredSettings, m_Host.Log));
    }

    [Fact]
    public void Without_a_stored_setting_the_view_is_drawn_at_full_size()
    {
        Assert.Equal(1f, RenderScaleSetting.Choose(null, m_Host.StoredSettings, m_Host.Log));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    public void A_stored_value_out_of_range_is_ignored(float stored)
    {
        // One value is too small and the other too large. Both must give 1, so a bad value is
        // dropped and not clamped to the nearest limit.
        m_Host.StoredSettings.SetFloat(RenderScaleSetting.Key, stored);

        Assert.Equal(1f, RenderScaleSetting.Choose(null, m_Host.StoredSettings, m_Host.Log));
    }

    [Fact]
    public void A_stored_text_is_ignored()
    {
        // The key holds text where a number is expected; Choose must fall back to 1 without
        // throwing.
        m_Host.StoredSettings.SetString(RenderScaleSetting.Key, "half");

        Assert.Equal(1f, RenderScaleSetting.Choose(null, m_Host.StoredSettings, m_Host.Log));
    }
}
