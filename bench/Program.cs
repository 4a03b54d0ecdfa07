// Benchmarks print their figures as a table; run one by name: dotnet run -c Release --project bench -- NAME
var benches = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["stores"] = Ondrelia.Bench.StoreBench.Run,
    ["ui"] = Ondrelia.Bench.UiBench.Run,
    ["engine-wav"] = Ondrelia.Bench.EngineWav.Run,
    ["ride-wav"] = Ondrelia.Bench.RideWav.Run,
    ["audio-mix"] = Ondrelia.Bench.AudioMixBench.Run,
    ["physics"] = Ondrelia.Bench.PhysicsBench.Run,
    ["ride"] = Ondrelia.Bench.RideBench.Run,
    ["render"] = Ondrelia.Bench.RenderBench.Run,
    ["ride-render"] = Ondrelia.Bench.RideRenderBench.Run,
    ["tricks"] = Ondrelia.Bench.TrickBench.Run,
    ["traffic"] = Ondrelia.Bench.TrafficBench.Run,
    ["traffic-meet"] = Ondrelia.Bench.TrafficMeetBench.Run,
    ["police-look"] = Ondrelia.Bench.PoliceLook.Run,
    ["crash-look"] = Ondrelia.Bench.CrashLook.Run,
    ["fuzz"] = Ondrelia.Bench.FuzzBench.Run,
    ["save-loop"] = Ondrelia.Bench.KillTrial.SaveLoop,
    ["save-check"] = Ondrelia.Bench.KillTrial.SaveCheck,
    ["handling"] = Ondrelia.Bench.HandlingBench.Run,
    ["startup"] = Ondrelia.Bench.StartupBench.Run,
    ["trials"] = Ondrelia.Bench.TrialBench.Run,
};

// The name is matched without regard to case. The empty check comes first, so args[0] is read only
// when it exists.
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [options]");
    Console.WriteLine("benchmarks: " + (benches.Count == 0 ? "(none yet)" : string.Join(", ", benches.Keys)));
    // Asking for the list by giving no name counts as success; an unknown name returns 2, as
    // KillTrial does for bad arguments.
    return args.Length == 0 ? 0 : 2;
}
// The benchmark's own name is cut off, so args[0] inside it is its first option.
run(args[1..]);
// Benchmarks return nothing and report failure through Environment.ExitCode; a literal 0 here
// would hide the 1 that SaveCheck sets.
return Environment.ExitCode;
