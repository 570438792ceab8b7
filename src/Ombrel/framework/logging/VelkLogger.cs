using System.Globalization;
using Engine;

namespace VelkFramework.Utils;

/// <summary>
/// A simple file logger: formats tagged lines and appends them to a text file in the folder
/// <see cref="FileFolder"/> of the data folder. Off unless <see cref="WriteToFile"/> or
/// <see cref="Verbose"/> is switched on.
/// </summary>
public static class VelkLogger
{
    /// <summary>Time format of log lines: day and month without leading zero, 12-hour clock with AM/PM.</summary>
    public const string datePatt = "d/M/yyyy hh:mm:ss tt";

    /// <summary>A file-name-safe variant of <see cref="datePatt"/>.</summary>
    public const string datePattFile = "d_M_yyyy hh_mm_ss tt";

    private const string kDefaultFolder = "Logs";
    private const string kDefaultName = "VelkLog";
    private const string kDefaultTag = "LOG";

    private static string _FileFolder = kDefaultFolder;
    private static string _FileName = kDefaultName;
    private static string _FilePath = MakePath(kDefaultFolder, kDefaultName);
    private static string _TagDefault = kDefaultTag;
    private static bool s_WriteToFile;
    private static bool s_Verbose;
    private static bool s_UseTime;

    // The settings are class-wide, so each new host starts from the defaults.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The log folder, relative to the data folder.</summary>
    public static string FileFolder
    {
        get => _FileFolder;
        set
        {
            _FileFolder = value ?? string.Empty;
            _FilePath = MakePath(_FileFolder, _FileName);
        }
    }

    /// <summary>The log file name without extension.</summary>
    public static string FileName
    {
        get => _FileName;
        set
        {
            _FileName = value ?? string.Empty;
            _FilePath = MakePath(_FileFolder, _FileName);
        }
    }

    /// <summary>Folder + "/" + name + ".log", relative to the data folder.</summary>
    public static string FilePath => _FilePath;

    /// <summary>The tag of <see cref="Log(string)"/>.</summary>
    public static string TagDefault
    {
        get => _TagDefault;
        set => _TagDefault = value ?? string.Empty;
    }

    /// <summary>Whether lines are appended to the log file.</summary>
    public static bool WriteToFile { get => s_WriteToFile; set => s_WriteToFile = value; }

    /// <summary>Whether lines are also passed to <c>Debug.Log</c> (which drops them).</summary>
    public static bool Verbose { get => s_Verbose; set => s_Verbose = value; }

    /// <summary>Whether lines carry the current local time.</summary>
    public static bool UseTime { get => s_UseTime; set => s_UseTime = value; }

    /// <summary>Logs <paramref name="message"/> under <see cref="TagDefault"/>.</summary>
    public static void Log(string message) => Log(TagDefault, message);

    /// <summary>Formats one line and writes it where the switches say. A write failure is raised to the caller
    /// after the file has been closed.</summary>
    public static void Log(string tag, string message)
    {
        if (!s_WriteToFile && !s_Verbose)
            return;
        string line = s_UseTime
            ? string.Format(CultureInfo.InvariantCulture, "[{0}] {1} --------- {2}", tag, Clock.Now.ToString(datePatt, CultureInfo.InvariantCulture), message)
            : string.Format(CultureInfo.InvariantCulture, "[{0}] --------- {1}", tag, message);
        if (s_Verbose)
            global::Debug.Log(line);
        if (s_WriteToFile)
        {
            string dataPath = EngineHost.Require().DataPath;
            string folder = Path.Combine(dataPath, _FileFolder);
            Directory.CreateDirectory(folder);
            using var writer = new StreamWriter(Path.Combine(dataPath, _FilePath), append: true);
            writer.WriteLine(line);
        }
    }

    private static string MakePath(string folder, string name) => folder + "/" + name + ".log";

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            _FileFolder = kDefaultFolder;
            _FileName = kDefaultName;
            _FilePath = MakePath(kDefaultFolder, kDefaultName);
            _TagDefault = kDefaultTag;
            s_WriteToFile = false;
            s_Verbose = false;
            s_UseTime = false;
        });
        return true;
    }
}
