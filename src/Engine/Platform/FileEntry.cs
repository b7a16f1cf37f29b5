using System.Runtime.InteropServices;

namespace Vantrell.Engine.Platform;

/// <summary>What stands at a path, links followed.</summary>
public enum FileEntryKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A device, named pipe or socket: opening one may block for ever or read without end.</summary>
    Special,
}

/// <summary>
/// File-system facts the base library does not give: the kind of entry at a path (without opening it, so a named pipe
/// cannot hang the caller) and flushing a folder so that a rename in it survives a power cut.
/// </summary>
public static class FileEntry
{
    // The runtime's own native shim gives stat() with one layout on every Unix; its mode's type bits are its own.
    private const string ShimLibrary = "libSystem.Native";
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int ModeOffset = 4;

    public static FileEntryKind GetKind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? FileEntryKind.Directory : File.Exists(path) ? FileEntryKind.RegularFile : FileEntryKind.Missing;
        }

        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0)
            {
                // Missing, a dangling link, a name too long, or a folder on the way that cannot be searched.
                return FileEntryKind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FileEntryKind.Directory : File.Exists(path) ? FileEntryKind.RegularFile : FileEntryKind.Missing;
        }

        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularType => FileEntryKind.RegularFile,
            DirectoryType => FileEntryKind.Directory,
            _ => FileEntryKind.Special,
        };
    }

    /// <summary>Whether something of any kind stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => GetKind(path) != FileEntryKind.Missing;

    /// <summary>
    /// Forces the folder's entries (a rename just made in it) to the disk where the platform allows; a failure is
    /// ignored: the rename itself has already happened.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(folder))
        {
            return;
        }

        try
        {
            var descriptor = Open(folder, 0);
            if (descriptor < 0)
            {
                return;
            }

            try
            {
                _ = Fsync(descriptor);
            }
            finally
            {
                _ = Close(descriptor);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such call on this platform.
        }
    }

    [DllImport(ShimLibrary, EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);
}
