using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Game;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Object = Ondrelia.Engine.Object;

namespace Ondrelia.Bench;

/// <summary>
/// The traffic a rider meets: the ride scene headless with its own traffic (the scene's caps and
/// spawner, nothing raised), the bike riding the boulevard as in the ride benchmark. Prints, per
/// seed, the cars out (moving and parked), how many moving cars are within 50 m of the bike and
/// inside a camera's view on average and at most, how many different cars came within 30 m of it a
/// minute, the cars that stood still for 20 s or more away from a light, the cars that went back and
/// forth for 30 s without getting anywhere (backing off something over and over), the times a car went on
/// into a junction from a line showing red for it (a car set down on its line counts too), the
/// pairs of cars that drove into each other, and how many cars and walkers had to be built during
/// the ride, none being in their pools to reuse. Options: --seconds N
/// (default 180), --seeds a,b,c (default 1,2,3), --stand (the bike stands at its spawn throughout).
/// </summary>
internal static class TrafficMeetBench
{
    const float NearReach = 50f, MetReach = 30f, StuckSeconds = 20f, StandingSpeed = 0.5f;
    /// <summary>A car that in this many seconds drove this far or more yet ended nearer than that to where it started went back and forth.</summary>
    const float ShuttleSeconds = 30f, ShuttleReach = 5f;
    /// <summary>Two cars whose middles come nearer than this share of their half-widths added have driven into each other.</summary>
    const float ThroughEachOther = 0.8f;

    /// <summary>Went on into a junction from a line whose light showed red for it.</summary>
    static bool RanRed(TrafficAIVehicle car, Transform? from)
    {
        if (from == null || from == car.currentNode || car.currentNode?.GetComponent<WaysControl>() == null) return false;
        return from.GetComponent<TNode>() is { trafficMode: TrafficMode.Stop } line && TrafficAIVehicle.FacesLine(line, car.myStatue);
    }

    public static void Run(string[] args)
    {
        int seconds = 180;
        int[] seeds = [1, 2, 3];
        bool stand = args.Contains("--stand");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seconds" && int.TryParse(args[i + 1], out int s) && s > 0) seconds = s;
            if (args[i] == "--seeds") seeds = args[i + 1].Split(',').Select(int.Parse).ToArray();
        }
        string data = RideBench.StartEngine();
        Console.WriteLine("| seed | moving cars (mean) | parked | within 50 m (mean / max) | in view (mean / max) | met within 30 m a minute | stood 20 s away from a light | back and forth 30 s | ran a red | drove into each other | built after the first frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (int seed in seeds) Ride(seed, seconds, stand);
        RideBench.StopEngine(data);
    }

    static void Ride(int seed, int seconds, bool stand)
    {
        Engine.Random.InitState(seed);
        SceneManager.LoadScene(GameContent.RideScene);
        var feed = Input.Feed;
        var met = new HashSet<TrafficAIVehicle>();
        var standing = new Dictionary<TrafficAIVehicle, float>();
        var stuck = new HashSet<TrafficAIVehicle>();
        var cameFrom = new Dictionary<TrafficAIVehicle, Transform?>();
        var shuttle = new Dictionary<TrafficAIVehicle, (Vector3 from, Vector3 last, float path, int frames)>();
        var shuttled = new HashSet<TrafficAIVehicle>();
        var throughEachOther = new HashSet<(TrafficAIVehicle, TrafficAIVehicle)>();
        var live = new List<TrafficAIVehicle>();
        int redRuns = 0;
        double moving = 0, parked = 0, near = 0, inView = 0;
        int nearMost = 0, inViewMost = 0, frames = seconds * 60, madeAtStart = -1;
        for (int frame = 0; frame < frames; frame++)
        {
            if (stand) EngineLoop.Step(RideBench.FrameTime);
            else RideBench.Frame(feed, frame);
            if (frame == 0) madeAtStart = ObjectPool.Made;
            var bike = AIControl.CurrentVehicle;
            if (bike == null) continue;
            Vector3 at = bike.transform.position;
            int nearNow = 0, inViewNow = 0, movingNow = 0, parkedNow = 0;
            live.Clear();
            foreach (var car in Object.FindObjectsOfType<TrafficAIVehicle>())
            {
                if (car.vehicleStatus == VehicleStatus.Empty) { parkedNow++; continue; }
                movingNow++;
                float d = Vector3.Distance(car.transform.position, at);
                if (d < NearReach) nearNow++;
                if (d < MetReach) met.Add(car);
                if (car.GetComponent<DestroyGameObject>()?.myBody is { isVisible: true }) inViewNow++;
                bool still = car.vehicleSpeed / VehicleControl.SpeedUnit < StandingSpeed && !car.trafficStop && !car.fallowMe;
                standing[car] = still ? standing.GetValueOrDefault(car) + 1f / 60f : 0f;
                if (standing[car] > StuckSeconds) stuck.Add(car);
                if (RanRed(car, cameFrom.GetValueOrDefault(car))) redRuns++;
                cameFrom[car] = car.currentNode;
                var (from, last, path, seen) = shuttle.TryGetValue(car, out var w) ? w : (car.transform.position, car.transform.position, 0f, 0);
                float step = Vector3.Distance(last, car.transform.position);
                // A car taken from its pool again starts afresh where it is set down.
                if (step > ShuttleReach) (from, path, seen) = (car.transform.position, 0f, 0);
                else path += step;
                if (++seen >= ShuttleSeconds * 60)
                {
                    if (path >= ShuttleReach && Vector3.Distance(from, car.transform.position) < ShuttleReach && !car.fallowMe) shuttled.Add(car);
                    (from, path, seen) = (car.transform.position, 0f, 0);
                }
                shuttle[car] = (from, car.transform.position, path, seen);
                live.Add(car);
            }
            for (int a = 0; a < live.Count; a++)
                for (int b = a + 1; b < live.Count; b++)
                    if (Vector3.Distance(live[a].transform.position, live[b].transform.position) < (live[a].laneHalfWidth + live[b].laneHalfWidth) * ThroughEachOther)
                        throughEachOther.Add((live[a], live[b]));
            moving += movingNow;
            parked += parkedNow;
            near += nearNow;
            inView += inViewNow;
            nearMost = Math.Max(nearMost, nearNow);
            inViewMost = Math.Max(inViewMost, inViewNow);
        }
        Console.WriteLine($"| {seed} | {moving / frames:0.0} | {parked / frames:0.0} | {near / frames:0.0} / {nearMost} | {inView / frames:0.0} / {inViewMost} | {met.Count / (seconds / 60f):0.0} | {stuck.Count} | {shuttled.Count} | {redRuns} | {throughEachOther.Count} | {ObjectPool.Made - madeAtStart} |");
    }
}
