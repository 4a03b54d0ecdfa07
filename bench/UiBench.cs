/*
 * Times the widget gallery scene without a window, stepping the engine by a fixed sixtieth of a
 * second. Run loads the scene, warms it up, then calls Measure twice on the same draw list, first
 * untouched and then with a label rewritten before each step. Measure prints one table row of
 * per-frame averages.
 */
using System.Diagnostics;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Bench;

/// <summary>
/// The widget gallery headless: cost of a frame (input, pointer events, widgets) and of
/// painting every canvas into the draw list, steady and with one label changing every frame,
/// with the bytes each allocates per frame.
/// </summary>
internal static class UiBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 2000;
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        GameContent.Register();
        SceneManager.LoadScene(GameContent.WidgetGalleryScene);
        var list = new UiDrawList();
        // Sixty unmeasured frames keep first-use costs, such as JIT compilation and buffer growth,
        // out of the averages.
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Step(1f / 60f);
            UiPainter.Paint(list);
        }

        Console.WriteLine($"| case ({frames} frames) | frame µs | paint µs | frame bytes | paint bytes | vertices | batches |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Measure("steady gallery", frames, list, null);
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        int counter = 0;
        Measure("one label changes each frame", frames, list, () => label.text = $"SCORE :  <color=yellow>{counter++}</color>");
        EngineLoop.Reset(manualClock: true);
    }

    static void Measure(string name, int frames, UiDrawList list, Action? change)
    {
        double frameMicros = 0, paintMicros = 0;
        long frameBytes = 0, paintBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // The change runs before the first reading, so building the new string is not counted,
            // only what the engine does in response.
            change?.Invoke();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            EngineLoop.Step(1f / 60f);
            frameMicros += sw.Elapsed.TotalMicroseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            UiPainter.Paint(list);
            paintMicros += sw.Elapsed.TotalMicroseconds;
            paintBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
            frameBytes += b1 - b0;
        }
        // Byte averages use integer division: 1999 bytes over 2000 frames prints 0. Vertices and
        // batches describe the last painted frame only.
        Console.WriteLine($"| {name} | {frameMicros / frames:F1} | {paintMicros / frames:F1} | {frameBytes / frames} | {paintBytes / frames} | {list.Vertices.Length} | {list.Batches.Count} |");
    }
}
