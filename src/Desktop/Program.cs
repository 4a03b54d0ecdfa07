/*
 * Starts the game from the command line, runs it and shuts it down. Options come first, then the
 * data folder, stored settings, scene registration and the display check; each failed check prints
 * to standard error and returns before a scene loads. One of two hosts then runs the loop, and its
 * result becomes the exit code after the stores are flushed. Early exits use 2 for bad options or
 * an unusable folder, 3 for no display and 4 for a folder in use.
 */
using Ondrelia.Content;
using Ondrelia.Desktop;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;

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

// Comes before the preference reads below, which need the folder to be settled.
if (!DataFolder.Use(options.DataDir, out bool folderInUse))
{
    string folder = options.DataDir ?? DataFolder.DefaultPath;
    if (folderInUse)
    {
        Console.Error.WriteLine($"Ondrelia: the game is already running on the data folder '{folder}'; close it first, or choose another folder with --data-dir");
        return 4;
    }
    Console.Error.WriteLine($"Ondrelia: the data folder '{folder}' cannot be used; choose another with --data-dir");
    return 2;
}
string dataDir = DataFolder.FullPath;
// Read the save now, so a damaged one is reported (and recovered) before anything runs.
ProtectedPrefs.HasKey(PrefKeys.PlayerCoins);
// A missing key is passed on as null, which lets the loader tell it from a stored empty string.
Input.bindings = InputBindings.Load(key => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null);
Ondrelia.Game.Vehicle.RideControls.Load(key => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null);

GameContent.Register();
// Only possible after Register; Parse checks just that the number isn't negative.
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

using var stopSignals = StopSignals.Listen();
Log.Info($"Ondrelia starting: scene {options.Scene}, data in {dataDir}{(options.Headless ? ", headless" : "")}");
// Seeded before the first scene loads, so random draws made during loading repeat too.
if (options.Seed is int seed) Ondrelia.Engine.Random.InitState(seed);
SceneManager.LoadScene(options.Scene);

int code = options.Headless
    ? HeadlessHost.Run(options.Frames)
    : WindowHost.Run(new WindowOptions
    {
        Frames = options.Frames,
        // The title shows at once; any other first scene starts as it would after a load.
        FirstSceneAtOnce = options.Scene == GameContent.BootScene,
        TargetFps = options.MaxFps,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
    });
// What the player earned is banked before the stores reach the disk.
Application.NotifyQuitting();
// Has to follow NotifyQuitting, or what its handlers store would miss this write.
PreferenceStores.FlushAll();
Log.Info("Ondrelia stopped.");
Log.OpenFile(null);
return code;
