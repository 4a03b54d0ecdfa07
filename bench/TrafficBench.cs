using System.Diagnostics;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Object = Ondrelia.Engine.Object;

namespace Ondrelia.Bench;

/// <summary>
/// The ride scene headless with the bike riding the boulevard among 8, 32 and 64 traffic cars
/// (the cap raised, the cars placed on the nodes nearest the bike and kept however far they
/// drive) and the town's pedestrians (the default cap, or --people N raised and filled at once):
/// prints frame time (median, p99) and bytes allocated per frame after each ride's first minute. Options: --frames N
/// (default 3600 per count), --cars N (one count only), --people N, --chasing N (that many
/// police cars chasing the bike with siren and light bar throughout, default 0).
/// </summary>
internal static class TrafficBench
{
    const int SettleFrames = 3600;

    public static void Run(string[] args)
    {
        int frames = 3600;
        int[] counts = [8, 32, 64];
        int people = -1;
        int chasing = 0;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--cars" && int.TryParse(args[i + 1], out int c) && c > 0) counts = [c];
            if (args[i] == "--people" && int.TryParse(args[i + 1], out int p) && p >= 0) people = p;
            if (args[i] == "--chasing" && int.TryParse(args[i + 1], out int q) && q >= 0) chasing = q;
        }

        string data = RideBench.StartEngine();
        Engine.Random.InitState(1);

        Console.WriteLine("| cars | police chasing | frames | median | p99 | max | bytes per frame | cars at the end | people at the end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        bool warmed = false;
        foreach (int cars in counts)
        {
            var feed = Input.Feed;
            if (!warmed)
            {
                // Warm the code paths up for a few wall-clock seconds first.
                Start(cars, people, chasing);
                var warm = Stopwatch.StartNew();
                for (int frame = 0; warm.Elapsed.TotalSeconds < 3; frame++) RideBench.Frame(feed, frame);
                warmed = true;
            }
            Start(cars, people, chasing);
            // The first minute of each ride is not measured: it builds the pedestrians that later spawns reuse.
            for (int i = 0; i < SettleFrames; i++) RideBench.Frame(feed, i);
            var times = new double[frames];
            long allocated = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                RideBench.Frame(feed, SettleFrames + i);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Chasers left behind are removed as in a ride; new ones join outside the measured frame,
                // and the arrest bar is held empty so the ride runs on.
                TopUpChasers(chasing);
                GameUI.manage!.policeTime = 0f;
            }
            Array.Sort(times);
            int live = Object.FindObjectsOfType<TrafficAIVehicle>().Length;
            int walkers = Object.FindObjectsOfType<AICharacterControl>().Length;
            int chasers = AIContoller.manager!.PoliceCars.Count;
            Console.WriteLine($"| {cars} | {chasers} | {frames} | {times[frames / 2]:0.000} ms | {times[(int)(frames * 0.99)]:0.000} ms | {times[^1]:0.000} ms | {allocated / (double)frames:0.0} | {live} | {walkers} |");
        }
        RideBench.StopEngine(data);
    }

    /// <summary>
    /// A fresh ride with the cap at the given count, filled from the nodes nearest the bike outwards;
    /// with people given, their cap too, filled by the spawner's own attempts; police cars set on the bike.
    /// </summary>
    static void Start(int cars, int people, int chasing)
    {
        SceneManager.LoadScene(GameContent.RideScene);
        EngineLoop.Step(1f / 60f);
        var manager = AIContoller.manager!;
        var spawner = Object.FindObjectOfType<CreateAI>()!;
        manager.maxVehicles = cars;
        Vector3 bike = AIControl.CurrentVehicle!.transform.position;
        var nodes = Object.FindObjectsOfType<TNode>().Where(n => n.mode != RoadKinds.ParkWay)
            .OrderBy(n => Vector3.Distance(n.transform.position, bike)).ToList();
        foreach (var node in nodes)
        {
            if (manager.currentVehicles >= cars) break;
            spawner.InstantiateVehicle(node);
        }
        if (people >= 0)
        {
            manager.maxHumans = people;
            for (int attempt = 0; attempt < people * 20 && manager.currentHumans < people; attempt++)
                spawner.CeateAIHuman(manager.humansPrefabs[attempt % manager.humansPrefabs.Length]);
            // The spawner keeps walkers apart; a raised cap is filled closer together.
            for (int attempt = 0; attempt < people * 20 && manager.currentHumans < people; attempt++)
            {
                var spot = bike + Engine.Random.insideUnitSphere * CreateAI.HumanRadius;
                if (!Ondrelia.Engine.Services.NavMesh.SamplePosition(spot, out var walkable, CreateAI.HumanRadius, Ondrelia.Engine.Services.NavMesh.AllAreas)) continue;
                var human = Object.Instantiate(manager.humansPrefabs[attempt % manager.humansPrefabs.Length], walkable.position, Quaternion.identity);
                if (human.GetComponent<DestroyGameObject>() is { } despawn) despawn.counted = true;
                manager.currentHumans++;
            }
        }
        TopUpChasers(chasing);
        // Keep every car and walker however far it goes, so the count holds for the whole run.
        foreach (var despawn in Object.FindObjectsOfType<DestroyGameObject>()) despawn.clearDistance = float.PositiveInfinity;
        EngineLoop.Step(1f / 60f);
    }

    /// <summary>Police cars set on the bike from the road nodes nearest it until the given number chase.</summary>
    static void TopUpChasers(int chasing)
    {
        var manager = AIContoller.manager!;
        if (manager.PoliceCars.Count >= chasing) return;
        Vector3 bike = AIControl.CurrentVehicle!.transform.position;
        var police = manager.vehiclesPrefabs[^CreateAI.PoliceTemplates];
        var nodes = Object.FindObjectsOfType<TNode>().Where(n => n.mode != RoadKinds.ParkWay && Vector3.Distance(n.transform.position, bike) > 30f)
            .OrderBy(n => Vector3.Distance(n.transform.position, bike));
        foreach (var node in nodes)
        {
            if (manager.PoliceCars.Count >= chasing) break;
            var car = Object.Instantiate(police, node.transform.position + Vector3.UnitY * CreateAI.DropHeight, Quaternion.Identity).GetComponent<TrafficAIVehicle>()!;
            car.nextNode = node.nextNode;
            car.StartChase();
        }
    }
}
