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

    /// <summary>How far the requested download has come, 0 to 1; 1 once it has ended, well or not.</summary>
    float downloadProgress { get; }
}

/// <summary>
/// The desktop: the pack lives in the data folder; "downloading" builds it from the content
/// installed with the game, written to a temporary file and renamed so a half pack never shows.
/// </summary>
public sealed class DesktopExpansionFiles(Func<string> dataFolder, string installedContent) : IExpansionFiles
{
    public const string FolderName = "expansion";
    public const string MainFileName = "main.1.ondrelia.pack";
    const string ManifestEntry = "manifest.txt";
    const string ManifestLine = "Ondrelia content pack 1";

    int _filesDone, _filesTotal = 1;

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

    public float downloadProgress => download is null ? 0f : download.IsCompleted ? 1f : Math.Min(0.99f, (float)Volatile.Read(ref _filesDone) / _filesTotal);

    /// <summary>The pack's path when it is there and whole: a pack that does not open or lacks its manifest counts as missing.</summary>
    public string? GetMainFile(string folder)
    {
        string path = Path.Combine(folder, MainFileName);
        if (!File.Exists(path)) return null;
        if (IsWhole(path)) return path;
        Log.Warning($"The content pack {path} is damaged; it has to be prepared again.");
        return null;
    }

    static bool IsWhole(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var manifest = zip.GetEntry(ManifestEntry);
            if (manifest is null) return false;
            using var reader = new StreamReader(manifest.Open());
            return reader.ReadLine() == ManifestLine;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void RequestDownload()
    {
        if (download is { IsCompleted: false }) return;
        string? folder = GetExpansionFolder();
        if (folder is null) return;
        Log.Info("Preparing the content pack.");
        _filesDone = 0;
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
                var manifest = zip.CreateEntry(ManifestEntry);
                using (var writer = new StreamWriter(manifest.Open())) writer.WriteLine(ManifestLine);
                string[] files = Directory.Exists(installedContent)
                    ? Directory.GetFiles(installedContent, "*", SearchOption.AllDirectories)
                    : Array.Empty<string>();
                _filesTotal = Math.Max(1, files.Length);
                foreach (string file in files)
                {
                    zip.CreateEntryFromFile(file, Path.GetRelativePath(installedContent, file).Replace('\\', '/'));
                    Interlocked.Increment(ref _filesDone);
                }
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
    public float downloadProgress { get; set; }

    public string? GetExpansionFolder() => folder;
    public string? GetMainFile(string folder) => mainFile;
    public void RequestDownload() => downloadRequests++;
}
