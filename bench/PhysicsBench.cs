/*
 * Builds its whole world in code, drives it with a manual clock and reads counters between steps.
 * Run resets the engine, seeds the random numbers, builds ground, buildings, bike and cars, then
 * goes through three phases: one timed first step, a warm-up, and the measured frames. During each
 * step the vehicle components act from FixedUpdate and the rays are cast from Update; afterwards
 * Run collects the figures from PhysicsWorld and from the tick counter of each ObstacleRays.
 * Engine state is static, so the reset and the fixed timestep must come before anything is built.
 */
using System.Diagnostics;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Bench;

/// <summary>
/// A ride-sized world: 2 km triangle ground, 200 buildings, a bike and 16 cars on wheel
/// colliders, each car casting 6 obstacle rays a frame. Prints step and ray times and the bytes
/// allocated per physics step. Options: --frames N (measured frames, default 1500).
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Serves as both the fixed timestep and the time passed to EngineLoop.Step, so frame time and
    /// physics time advance by equal amounts.
    /// </summary>
    const float Step = 0.02f;

    public static void Run(string[] args)
    {
        int frames = 1500;
        // Stopping one short of the end guarantees that a value follows the name. Text or a number
        // below 1 leaves the earlier count, which keeps the arrays non-empty for Print and the
        // divisor above zero.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;

        EngineLoop.Reset(manualClock: true);
        Time.fixedDeltaTime = Step;
        // A fixed seed gives the same building layout on each run, so timings can be compared; it
        // must precede BuildBuildings, which draws from it.
        Ondrelia.Engine.Random.InitState(7);
        int triangles = BuildGround(cells: 100, size: 2000f);
        BuildBuildings(200);
        BuildBike(new Vector3(0f, 1f, 0f));
        var rays = new List<ObstacleRays>();
        for (int i = 0; i < 16; i++)
        {
            // Spaces the cars evenly on a 160 m circle: i = 4 gives a quarter turn, so position
            // (0, 1, 160) and a yaw of 90 degrees.
            float angle = i * MathF.PI * 2f / 16f;
            rays.Add(BuildCar(new Vector3(MathF.Cos(angle) * 160f, 1f, MathF.Sin(angle) * 160f), angle * Mathf.Rad2Deg, i));
        }

        // The first step pays for first-time code paths.
        var first = Stopwatch.StartNew();
        EngineLoop.Step(Step);
        double firstStepMs = first.Elapsed.TotalMilliseconds;

        // Run long enough in wall time for the JIT to replace first-tier code with optimised code.
        var warm = Stopwatch.StartNew();
        // The "or" makes both limits minimums: at least 300 steps and at least 3 seconds, however
        // fast the steps run.
        for (int i = 0; i < 300 || warm.Elapsed.TotalSeconds < 3; i++) EngineLoop.Step(Step);

        var world = PhysicsWorld.Instance;
        // Drops the ticks gathered during warm-up, which would otherwise all land in the first
        // measured frame.
        foreach (var r in rays) r.ticks = 0;
        var stepUs = new double[frames];
        var rayUs = new double[frames];
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            EngineLoop.Step(Step);
            // Multiplying by the double 1e6 first avoids integer division: 250 ticks at 10,000,000
            // a second come to 25 microseconds.
            stepUs[f] = world.lastStepTicks * 1e6 / Stopwatch.Frequency;
            bytes += world.lastStepAllocatedBytes;
            long rayTicks = 0;
            // Sums the 16 cars and zeroes each counter, so the next frame starts from nothing.
            foreach (var r in rays) { rayTicks += r.ticks; r.ticks = 0; }
            rayUs[f] = rayTicks * 1e6 / Stopwatch.Frequency;
        }

        int grounded = 0, wheels = 0;
        // Expect 2 + 16 × 4 = 66 wheels; the grounded count is a snapshot after the last step, a
        // quick sign that the vehicles are still on the ground.
        foreach (var w in Ondrelia.Engine.Object.FindObjectsOfType<WheelCollider>()) { wheels++; if (w.isGrounded) grounded++; }
        // The 200, 16 and 96 (16 cars × 6 rays) are plain text here and must be changed along with
        // the build calls and Directions.
        Console.WriteLine($"physics world: {triangles} ground triangles, 200 buildings, 1 bike + 16 cars ({wheels} wheels, {grounded} grounded at the end), 96 rays a frame, {frames} steps of {Step * 1000f:F0} ms");
        Console.WriteLine($"{"measure",-28}{"median",12}{"p99",12}{"max",12}");
        Print("physics step (us)", stepUs);
        Print("96 obstacle rays (us)", rayUs);
        Console.WriteLine($"{"bytes allocated per step",-28}{(double)bytes / frames,12:F1}");
        Console.WriteLine($"{"first step (ms)",-28}{firstStepMs,12:F1}");
        EngineLoop.Reset(manualClock: true);
    }

    static void Print(string what, double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Picks a sorted value without interpolation: with 1500 values, 0.5 reads index 750 and
        // 0.99 reads index 1485. The Min keeps q = 1 inside the array.
        double p(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"{what,-28}{p(0.5),12:F1}{p(0.99),12:F1}{sorted[^1],12:F1}");
    }

    static int BuildGround(int cells, float size)
    {
        // A grid of n cells needs n + 1 vertices a side: 100 cells give 101 × 101 = 10,201, shared
        // between neighbouring triangles.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        float cell = size / cells, half = size / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(x * cell - half, 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z * cell - half);
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                // Two triangles per cell, sharing the diagonal and wound the same way so both face
                // up. With 100 cells, the first cell gives 0, 101, 1 and 1, 101, 102.
                indices[k++] = i; indices[k++] = i + cells + 1; indices[k++] = i + 1;
                indices[k++] = i + 1; indices[k++] = i + cells + 1; indices[k++] = i + cells + 2;
            }
        var go = new GameObject("Ground") { layer = 0 };
        go.AddComponent<MeshCollider>().sharedMesh = new CollisionMesh(vertices, indices);
        return indices.Length / 3;
    }

    static void BuildBuildings(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Building") { layer = 8 };
            float x = Ondrelia.Engine.Random.Range(-900f, 900f), z = Ondrelia.Engine.Random.Range(-900f, 900f);
            // Keeps building centres away from the bike's start by shifting x, so -50 becomes 150.
            // Shifting instead of drawing again keeps five random draws per building.
            if (MathF.Abs(x) < 100f && MathF.Abs(z) < 100f) x += 200f;
            var size = new Vector3(Ondrelia.Engine.Random.Range(8f, 30f), Ondrelia.Engine.Random.Range(6f, 60f), Ondrelia.Engine.Random.Range(8f, 30f));
            // Half the height puts the base at y = 0: a 20 m building is centred at 10.
            go.transform.position = new Vector3(x, size.Y / 2f, z);
            go.AddComponent<BoxCollider>().size = size;
        }
    }

    static WheelCollider Wheel(GameObject body, Vector3 at, float radius)
    {
        var go = new GameObject("Wheel");
        go.transform.SetParent(body.transform, false);
        // Set after parenting, so the position is relative to the body.
        go.transform.localPosition = at;
        var w = go.AddComponent<WheelCollider>();
        w.radius = radius;
        return w;
    }

    static void BuildBike(Vector3 at)
    {
        var go = new GameObject("Bike") { layer = 9 };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.6f, 1.6f);
        box.center = new Vector3(0f, 0.4f, 0f);
        go.AddComponent<Rigidbody>().mass = 200f;
        Wheel(go, new Vector3(0f, 0f, 0.7f), 0.32f);
        var rear = Wheel(go, new Vector3(0f, 0f, -0.7f), 0.32f);
        var rider = go.AddComponent<BenchRider>();
        rider.rear = rear;
    }

    static ObstacleRays BuildCar(Vector3 at, float yaw, int index)
    {
        var go = new GameObject("Car") { layer = 10 };
        go.transform.SetPositionAndRotation(at, Quaternion.AngleAxis(yaw, Vector3.UnitY));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.6f, 4f);
        box.center = new Vector3(0f, 0.3f, 0f);
        go.AddComponent<Rigidbody>().mass = 1200f;
        var driver = go.AddComponent<BenchDriver>();
        // The order matters: BenchDriver steers wheels 0 and 1, the front pair, and drives 2 and
        // 3, the rear pair.
        driver.wheels = new[]
        {
            Wheel(go, new Vector3(-0.8f, 0f, 1.3f), 0.35f), Wheel(go, new Vector3(0.8f, 0f, 1.3f), 0.35f),
            Wheel(go, new Vector3(-0.8f, 0f, -1.3f), 0.35f), Wheel(go, new Vector3(0.8f, 0f, -1.3f), 0.35f),
        };
        // Even and odd cars steer opposite ways, so neighbours on the circle do not all turn
        // alike.
        driver.steer = index % 2 == 0 ? 8f : -8f;
        var rays = go.AddComponent<ObstacleRays>();
        return rays;
    }

    /// <summary>Drives slow circles: rear-wheel torque with a fixed steer, easing off above 10 m/s.</summary>
    sealed class BenchDriver : MonoBehaviour
    {
        public WheelCollider[] wheels = Array.Empty<WheelCollider>();
        public float steer;

        public override void FixedUpdate()
        {
            float speed = GetComponent<Rigidbody>()!.velocity.Length();
            wheels[0].steerAngle = wheels[1].steerAngle = steer;
            wheels[2].motorTorque = wheels[3].motorTorque = speed < 10f ? 400f : 0f;
        }
    }

    /// <summary>Keeps the bike upright with a roll torque and rides it forward.</summary>
    sealed class BenchRider : MonoBehaviour
    {
        public WheelCollider? rear;

        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            Vector3 fwd = transform.forward;
            // Zero when upright, nearing 1 or -1 on its side. The torque below works as a spring
            // plus a damper on roll rate: a lean of 0.1 with no roll gives 400 against the forward
            // axis.
            float lean = Vector3.Dot(transform.right, Vector3.UnitY);
            rb.AddTorque(-fwd * (lean * 4000f + Vector3.Dot(rb.angularVelocity, fwd) * 600f));
            if (rear is not null) rear.motorTorque = rb.velocity.Length() < 12f ? 150f : 0f;
            // Back to the start before the edge of the map.
            if (transform.position.Z > 800f) rb.position = new Vector3(transform.position.X, transform.position.Y, 0f);
        }
    }

    /// <summary>Six obstacle rays from the car's nose each frame, as traffic drivers cast them.</summary>
    sealed class ObstacleRays : MonoBehaviour
    {
        static readonly Vector3[] Directions =
        {
            new(-0.3f, 0f, 1f), new(0f, 0f, 1f), new(0.3f, 0f, 1f),
            new(-0.6f, 0f, 1f), new(0f, -0.1f, 1f), new(0.6f, 0f, 1f),
        };
        /// <summary>
        /// Stopwatch ticks added up over Update calls; Run reads and clears it.
        /// </summary>
        public long ticks;
        const int Mask = (1 << 8) | (1 << 9) | (1 << 10);

        public override void Update()
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Directions.Length; i++)
            {
                // Rays 0 and 3 start at the left of the nose, 1 and 4 in the middle, 2 and 5 at
                // the right, matching the order of Directions.
                float x = i % 3 == 0 ? -0.8f : i % 3 == 2 ? 0.8f : 0f;
                // Starting at z = 2.1 puts the origin just ahead of the car's own box, which ends
                // at 2.0 and whose layer 10 is in the mask. The ground, on layer 0, is left out.
                Physics.Raycast(transform.TransformPoint(new Vector3(x, 0.5f, 2.1f)), transform.TransformDirection(Directions[i]), out _, 20f, Mask);
            }
            ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
