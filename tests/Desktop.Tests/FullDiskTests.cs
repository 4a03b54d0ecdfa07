/*
 * Runs the game with its data folder on a tiny disk that is already full, then frees space and
 * checks that saving recovers. TinyDisk mounts, fills and unmounts the tmpfs; its CanMount result
 * decides through NeedsTinyDiskFactAttribute whether the test runs at all. GameProcess starts the
 * game and collects the output that the final checks count.
 */
using System.Diagnostics;

namespace Ondrelia.Desktop.Tests;

/// <summary>A small tmpfs, mounted for the test; the tests that need one are skipped where mounting is not allowed.</summary>
internal sealed class TinyDisk : IDisposable
{
    /// <summary>
    /// Probed once, when the type is first used, and then reused for every skip decision.
    /// </summary>
    public static readonly bool CanMount = Probe();

    TinyDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>
    /// The mount point must exist before the mount. A nonzero exit code becomes an
    /// InvalidOperationException, which Probe reads as "not allowed here".
    /// </summary>
    public static TinyDisk Mount(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ondrelia-tiny-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) != 0) throw new InvalidOperationException("mount failed");
        return new TinyDisk(path);
    }

    /// <summary>Writes a file until the disk has no room left.</summary>
    public void Fill(string name)
    {
        // The file stays behind when this returns, holding the space until the test deletes it.
        using var filler = File.OpenWrite(System.IO.Path.Combine(Path, name));
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Unmounting comes first: the plain Delete removes only an empty directory that is no longer a
    /// mount point.
    /// </summary>
    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path);
    }

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Leaving the using block unmounts the trial disk again before the result is returned.
            using (Mount(64)) return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return false;
        }
    }

    static int Run(string program, params string[] args)
    {
        // Arguments go through ArgumentList one by one, so a path with spaces needs no quoting.
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>Skipped unless this machine lets the test mount a tmpfs.</summary>
internal sealed class NeedsTinyDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped when Skip is not null, so leaving it unset lets the test
    /// run.
    /// </summary>
    public NeedsTinyDiskFactAttribute()
    {
        if (!TinyDisk.CanMount) Skip = "needs the right to mount a tmpfs";
    }
}

public class FullDiskTests
{
    [NeedsTinyDiskFact]
    public void On_a_full_disk_the_game_says_so_once_keeps_running_and_saves_once_there_is_room()
    {
        using var disk = TinyDisk.Mount(256);
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill("filler");

        using var game = GameProcess.Start(data);
        string save = Path.Combine(data, "protected.prefs");
        GameProcess.WaitFor(() => game.HasExited || game.Errors.Any(l => l.Contains("Could not save")), "the game to report the full disk");
        Thread.Sleep(1000); // it keeps going, and keeps trying
        Assert.False(game.HasExited);
        Assert.False(File.Exists(save));

        // Removing the filler gives the running game room; the save must then appear without a
        // restart.
        File.Delete(Path.Combine(disk.Path, "filler"));
        GameProcess.WaitFor(() => File.Exists(save), "the save once there is room");
        // Stop waits for the process to end and its last lines to arrive, so the counts below see
        // the complete output.
        game.Stop();
        Assert.Equal(0, game.ExitCode);

        // The game had at least a second of full disk in which to repeat itself, so a single match
        // shows the failure is reported once and not on each attempt.
        Assert.Single(game.Errors, l => l.Contains("Could not save preferences") && l.Contains("No space left on device"));
        Assert.Single(game.Errors, l => l.Contains("cannot write the log file"));
        Assert.Contains(game.Output, l => l.EndsWith("Ondrelia stopped."));
        Assert.Contains("Ondrelia stopped.", File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
