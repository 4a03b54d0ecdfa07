using Microsoft.Win32.SafeHandles;

namespace Ondrelia.Engine.Storage;

/// <summary>
/// How the game opens the files of its data folder: never through a link, temporary files
/// created exclusively under a fresh name, reads of regular files only and up to a cap, and the
/// folder synced after a rename. Writes go through <see cref="WriteFaults"/> so tests can fill
/// the disk.
/// </summary>
internal static class DataFiles
{
    const int FreshNameAttempts = 8;

    /// <summary>Test hook: wraps every stream the game writes a data file through (a full disk, a failing device).</summary>
    public static Func<Stream, Stream>? WriteFaults { get; set; }

    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Creates a new temporary file for writing <paramref name="target"/>: "TARGET.tmp" or, when
    /// something is already there, a fresh "TARGET.RANDOM.tmp" beside it.
    /// </summary>
    public static Stream CreateFresh(string target, out string path)
    {
        path = target + TempSuffix;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return Faulted(PosixFiles.Supported
                    ? PosixFiles.Open(path, PosixFiles.Create | PosixFiles.Exclusive | PosixFiles.WriteOnly)
                    : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < FreshNameAttempts && Occupied(path))
            {
                path = $"{target}.{Guid.NewGuid():N}{TempSuffix}";
            }
        }
    }

    /// <summary>Opens (creating) a file to append to; a link there is refused.</summary>
    public static Stream OpenAppend(string path)
    {
        if (PosixFiles.Supported)
            return Faulted(PosixFiles.Open(path, PosixFiles.Create | PosixFiles.WriteOnly | PosixFiles.Append));
        RefuseLink(path);
        return Faulted(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    /// <summary>
    /// The whole file, when it is a regular file (not a link, a pipe or a device) of at most
    /// <paramref name="maxBytes"/>. Throws FileNotFoundException when nothing is there,
    /// UnauthorizedAccessException, or IOException with a message saying what is wrong ("it is a link ...").
    /// </summary>
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        Stream stream;
        if (PosixFiles.Supported)
            stream = PosixFiles.Open(path, PosixFiles.ReadOnly | PosixFiles.NonBlocking);
        else
        {
            RefuseLink(path);
            if (Directory.Exists(path)) throw new IOException(NotRegular);
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        using (stream)
        {
            if (!stream.CanSeek) throw new IOException(NotRegular);
            if (stream.Length > maxBytes) throw new IOException($"it is larger than the {maxBytes / 1024} KB a data file may be");
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            return buffer;
        }
    }

    /// <summary>Puts the bytes in a file of that name: through a fresh temporary file renamed over it, so a link there is replaced, not followed.</summary>
    public static void WriteReplacing(string path, byte[] contents)
    {
        var stream = CreateFresh(path, out string temp);
        try
        {
            using (stream) stream.Write(contents);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>Makes a rename in the folder durable; best effort where the platform has no such call.</summary>
    public static void SyncFolder(string folder)
    {
        if (PosixFiles.Supported) PosixFiles.SyncFolder(folder);
    }

    /// <summary>Takes the folder's lock file for this process; false when another holder has it. The lock lasts as long as the returned handle.</summary>
    public static bool TryLock(string path, out SafeFileHandle? handle)
    {
        if (PosixFiles.Supported) return PosixFiles.TryLock(path, out handle);
        RefuseLink(path);
        try
        {
            handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            handle = null;
            return false;
        }
    }

    const string NotRegular = "it is not a regular file";

    static Stream Faulted(Stream stream) => WriteFaults is { } wrap ? wrap(stream) : stream;

    static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new IOException(PosixFiles.LinkRefused);
    }
}
