using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Makes a rename inside a folder survive a power loss as far as the file system allows. Writing a file
/// beside its target and moving it over keeps the old or the new contents after a crash of the program,
/// but the rename itself lives in the folder's entry list, which the system may still hold in memory: on
/// POSIX systems the folder must be flushed too. Elsewhere the rename is left to the file system.
/// </summary>
public static class DurableFolder
{
    private const int O_RDONLY = 0;

    /// <summary>Flushes the entry list of <paramref name="folder"/> to the disk. Failures are ignored: the
    /// data itself was already flushed, and a file system that cannot flush a folder cannot be helped.</summary>
    /// <returns>Whether the folder was flushed.</returns>
    public static bool Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return false;
        try
        {
            // A zero-terminated UTF-8 path keeps the call free of marshalling.
            byte[] path = new byte[System.Text.Encoding.UTF8.GetByteCount(folder) + 1];
            System.Text.Encoding.UTF8.GetBytes(folder, 0, folder.Length, path, 0);
            int fd = Open(path, O_RDONLY);
            if (fd < 0)
                return false;
            bool flushed = Fsync(fd) == 0;
            _ = Close(fd);
            return flushed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
