namespace Ondrelia.Engine.UI;

/// <summary>
/// The system clipboard as text. The window host connects the real one; without a window
/// (tests) it is a plain in-process value.
/// </summary>
public static class Clipboard
{
    static string _local = "";

    static Func<string>? _read;
    static Action<string>? _write;

    public static string text
    {
        get => _read?.Invoke() ?? _local;
        set
        {
            _local = value ?? "";
            _write?.Invoke(_local);
        }
    }

    /// <summary>Connects the system clipboard (the window host calls this); null disconnects it.</summary>
    public static void Connect(Func<string>? read, Action<string>? write)
    {
        _read = read;
        _write = write;
    }
}
