using System.Text;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: every line goes to the console and to log.txt in the data folder, with the
/// caller's text exactly as given. Writing the file never fails a caller: a full disk or a
/// planted link is said once on the console, and the file is tried again at the next line.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static Stream? _file;
    static bool _fileFailing;

    /// <summary>Raised for every line; tests listen here.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>When false, nothing is written to the console (tests keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Starts writing to the given file (appending), or stops writing to a file when null.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            FilePath = path;
            _fileFailing = false;
            if (path != null) TryOpenFile();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A trace line written on every save or load: kept in the file at its level, left off the console.</summary>
    public static void Trace(LogLevel level, string message) => Write(level, message, console: false);

    static void Write(LogLevel level, string message, bool console = true)
    {
        string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (Gate)
        {
            if (ToConsole && console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            WriteToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}\n");
        }
        Logged?.Invoke(level, message);
    }

    static void WriteToFile(string line)
    {
        if (FilePath == null || (_file == null && !TryOpenFile())) return;
        try
        {
            _file!.Write(Encoding.UTF8.GetBytes(line));
            _fileFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CloseFile();
            FileFailed(e);
        }
    }

    static bool TryOpenFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            _file = DataFiles.OpenAppend(FilePath!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            FileFailed(e);
            return false;
        }
    }

    static void FileFailed(Exception e)
    {
        if (!_fileFailing && ToConsole) Console.Error.WriteLine($"[warning] cannot write the log file {FilePath}: {e.Message}");
        _fileFailing = true;
    }

    static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing was buffered; a failing close loses no line.
        }
        _file = null;
    }
}
