using Ondrelia.Content;
using Ondrelia.Desktop;
using Ondrelia.Engine;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;

var options = LaunchOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Ondrelia: {error}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

string dataDir = options.DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ondrelia");
Directory.CreateDirectory(dataDir);
Ondrelia.Engine.Services.Platform.dataFolder = dataDir;
Log.OpenFile(Path.Combine(dataDir, "log.txt"));

GameContent.Register();
if (!SceneManager.IsRegistered(options.Scene))
{
    Console.Error.WriteLine($"Ondrelia: there is no scene {options.Scene}; scenes: {string.Join(", ", SceneManager.Registered.Keys.Order())}");
    return 2;
}

if (!options.Headless && !DisplayProbe.CanOpenDisplay())
{
    Console.Error.WriteLine("Ondrelia: no display: use --headless or run under xvfb-run");
    return 3;
}

// The window library writes its own F12 captures into the working folder; keep them out of the user's way.
Directory.SetCurrentDirectory(Path.GetTempPath());

Log.Info($"Ondrelia starting: scene {options.Scene}, data in {dataDir}{(options.Headless ? ", headless" : "")}");
SceneManager.LoadScene(options.Scene);

int code = options.Headless
    ? HeadlessHost.Run(options.Frames)
    : WindowHost.Run(new WindowOptions
    {
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
    });
Log.Info("Ondrelia stopped.");
Log.OpenFile(null);
return code;
