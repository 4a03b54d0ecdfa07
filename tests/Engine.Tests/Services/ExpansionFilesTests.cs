/*
 * Runs DesktopExpansionFiles on folders inside the engine's data directory. One test follows the
 * pack from missing, through a requested download, to a readable zip; the other puts a file in the
 * way of the data folder.
 */
using System.IO.Compression;
using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class ExpansionFilesTests
{
    [Fact]
    public async Task The_pack_is_missing_until_the_download_builds_it_from_the_installed_content()
    {
        using var engine = new HeadlessEngine();
        string installed = Path.Combine(engine.DataDir, "installed");
        Directory.CreateDirectory(Path.Combine(installed, "Levels"));
        File.WriteAllText(Path.Combine(installed, "Levels", "city.txt"), "roads");
        var files = new DesktopExpansionFiles(() => Path.Combine(engine.DataDir, "data"), installed);

        string folder = files.GetExpansionFolder()!;
        Assert.True(Directory.Exists(folder));
        Assert.Null(files.GetMainFile(folder));

        files.RequestDownload();
        // The download runs as a task, so the pack may be looked up only after it ends; the
        // ten-second limit turns a hang into a failure.
        await files.download!.WaitAsync(TimeSpan.FromSeconds(10));
        string pack = files.GetMainFile(folder)!;
        using var zip = ZipFile.OpenRead(pack);
        Assert.Contains(zip.Entries, e => e.FullName == "Levels/city.txt");
        Assert.Contains(zip.Entries, e => e.FullName == "manifest.txt");
        // A leftover partial file would mean the pack was not moved or cleaned up at the end.
        Assert.False(File.Exists(pack + ".partial"));
    }

    [Fact]
    public void No_usable_storage_gives_no_folder_and_a_warning()
    {
        using var engine = new HeadlessEngine();
        string blocked = Path.Combine(engine.DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var files = new DesktopExpansionFiles(() => blocked, engine.DataDir);
        Assert.Null(files.GetExpansionFolder());
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning);
    }
}
