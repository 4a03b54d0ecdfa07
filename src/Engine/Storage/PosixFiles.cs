using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ondrelia.Engine.Storage;

/// <summary>
/// The few C library calls the data folder needs that .NET does not offer: opening with
/// O_NOFOLLOW (a link at the path is refused, never followed), syncing a folder, and an
/// exclusive lock on a file that is itself not followed. Linux on x64 and arm64.
/// </summary>
internal static class PosixFiles
{
    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800;
    const int CloseOnExec = 0x80000;

    const int NoSuchFile = 2, WouldBlock = 11, AccessDenied = 13, TooManyLinks = 40;
    const int LockExclusive = 2, LockNonBlocking = 4;
    const int NewFileMode = 0x1B6; // 0666, narrowed by the umask like any other new file

    public const string LinkRefused = "it is a link, which the game never follows";

    public static bool Supported { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    // The flags whose numbers differ between the two architectures.
    static readonly bool Arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
    static int NoFollow => Arm ? 0x8000 : 0x20000;
    static int DirectoryOnly => Arm ? 0x4000 : 0x10000;

    /// <summary>Opens the path itself, never a link's target; throws FileNotFoundException, UnauthorizedAccessException or IOException.</summary>
    public static FileStream Open(string path, int flags)
    {
        var handle = OpenHandle(path, flags | NoFollow);
        try
        {
            if (File.GetAttributes(handle).HasFlag(FileAttributes.Directory)) throw new IOException("it is a folder");
            var access = (flags & 3) switch { ReadOnly => FileAccess.Read, WriteOnly => FileAccess.Write, _ => FileAccess.ReadWrite };
            return new FileStream(handle, access, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public static void SyncFolder(string folder)
    {
        using var handle = OpenHandle(folder, ReadOnly | DirectoryOnly);
        if (fsync(handle) != 0) throw Failure(folder, Marshal.GetLastPInvokeError());
    }

    public static bool TryLock(string path, out SafeFileHandle? handle)
    {
        handle = OpenHandle(path, ReadWrite | Create | NoFollow);
        if (flock(handle, LockExclusive | LockNonBlocking) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        handle = null;
        if (errno == WouldBlock) return false;
        throw Failure(path, errno);
    }

    static SafeFileHandle OpenHandle(string path, int flags)
    {
        int fd = open(path, flags | CloseOnExec, NewFileMode);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    static Exception Failure(string path, int errno) => errno switch
    {
        NoSuchFile => new FileNotFoundException($"'{path}' does not exist", path),
        TooManyLinks => new IOException(LinkRefused),
        AccessDenied => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
    };

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(SafeFileHandle fd);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(SafeFileHandle fd, int operation);
}
