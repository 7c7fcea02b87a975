using System.Runtime.InteropServices;

namespace BusRun.Platform.Persistence;

/// <summary>What a path names, symbolic links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, socket or device: opening one can block, reading one can go on forever.</summary>
    Special,
    /// <summary>The system would not say (no permission, a loop of links...); opening it tells more.</summary>
    Unknown,
}

/// <summary>
/// Asks the system what a path is without opening it: opening a FIFO for reading waits for a writer,
/// which would hang the game's start.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    private static bool _statxMissing;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try
            {
                return Statx(path);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: fall back to what .NET can tell.
                _statxMissing = true;
            }
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static FileKind Statx(string path)
    {
        var buffer = new byte[StatxSize];
        if (StatxCall(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            return Marshal.GetLastPInvokeError() is NoEntry or NotADirectory ? FileKind.Missing : FileKind.Unknown;
        }
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    // The statx layout is the same on every Linux architecture, unlike struct stat.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxCall(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
