using System.IO.Compression;

namespace Ondrelia.Engine.Services;

/// <summary>
/// The extra content pack the game may need before it starts: where it lives, whether it is
/// there, and a request to fetch it.
/// </summary>
public interface IExpansionFiles
{
    /// <summary>The folder for content packs, or null when no storage is available.</summary>
    string? GetExpansionFolder();

    /// <summary>The main content pack's path inside the folder, or null when it is absent.</summary>
    string? GetMainFile(string folder);

    /// <summary>Starts getting the content packs.</summary>
    void RequestDownload();
}

/// <summary>
/// The desktop: the pack lives in the data folder; "downloading" builds it from the content
/// installed with the game, written to a temporary file and renamed so a half pack never shows.
/// </summary>
public sealed class DesktopExpansionFiles(Func<string> dataFolder, string installedContent) : IExpansionFiles
{
    public const string FolderName = "expansion";
    public const string MainFileName = "main.1.ondrelia.pack";

    /// <summary>The running download, if one was requested.</summary>
    public Task? download { get; private set; }

    public string? GetExpansionFolder()
    {
        string folder = Path.Combine(dataFolder(), FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The content pack folder {folder} is not available: {e.Message}");
            return null;
        }
    }

    public string? GetMainFile(string folder)
    {
        string path = Path.Combine(folder, MainFileName);
        return File.Exists(path) ? path : null;
    }

    public void RequestDownload()
    {
        if (download is { IsCompleted: false }) return;
        string? folder = GetExpansionFolder();
        if (folder is null) return;
        Log.Info("Preparing the content pack.");
        download = Task.Run(() => BuildPack(folder));
    }

    void BuildPack(string folder)
    {
        string target = Path.Combine(folder, MainFileName);
        string temp = target + ".partial";
        try
        {
            using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
            {
                var manifest = zip.CreateEntry("manifest.txt");
                using (var writer = new StreamWriter(manifest.Open())) writer.WriteLine("Ondrelia content pack 1");
                if (Directory.Exists(installedContent))
                    foreach (string file in Directory.EnumerateFiles(installedContent, "*", SearchOption.AllDirectories))
                        zip.CreateEntryFromFile(file, Path.GetRelativePath(installedContent, file).Replace('\\', '/'));
            }
            File.Move(temp, target, overwrite: true);
            Log.Info($"Content pack ready: {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The content pack could not be prepared: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Test double: a folder and a file as told, and a count of download requests.</summary>
public sealed class FakeExpansionFiles : IExpansionFiles
{
    public string? folder { get; set; } = "/expansion";
    public string? mainFile { get; set; } = "/expansion/main.pack";
    public int downloadRequests { get; private set; }

    public string? GetExpansionFolder() => folder;
    public string? GetMainFile(string folder) => mainFile;
    public void RequestDownload() => downloadRequests++;
}
