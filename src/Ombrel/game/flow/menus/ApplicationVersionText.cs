using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Shows the application's version in a text, through a format with one placeholder {0}.</summary>
public class ApplicationVersionText : Behaviour
{
    /// <summary>The text that shows it.</summary>
    public WorldText? m_Text;

    /// <summary>The format; {0} is the version.</summary>
    public string m_StringFormat = "v{0}";

    /// <summary>The application's version: the game assembly's informational version, without build metadata.</summary>
    public static string ApplicationVersion
    {
        get
        {
            var assembly = typeof(ApplicationVersionText).Assembly;
            string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(version))
                version = assembly.GetName().Version?.ToString() ?? "0";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// <summary>Creation step: fills the text.</summary>
    protected override void Awake()
    {
        if (m_Text == null)
            return;
        try
        {
            m_Text.m_Text = string.Format(CultureInfo.InvariantCulture, m_StringFormat, ApplicationVersion);
        }
        catch (FormatException)
        {
            global::Debug.LogWarning("[Application Version] The format is not valid: " + m_StringFormat);
            m_Text.m_Text = ApplicationVersion;
        }
    }
}
