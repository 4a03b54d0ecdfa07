namespace Ondrelia.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Cone, Sphere }

/// <summary>
/// Emits and simulates camera-facing particles (smoke, dust, flames, sparks). Simulation runs
/// after the late updates each frame, so counts are right without a window too. Particles
/// fade out and grow over their life by <see cref="MainModule.endAlpha"/> and
/// <see cref="MainModule.endSizeMultiplier"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public sealed class MainModule
    {
        public MinMaxGradient startColor = Color.white;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startLifetime = 5f;
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public int maxParticles = 1000;
        public bool loop = true;
        public bool playOnAwake = true;
        public float duration = 5f;
        public float endSizeMultiplier = 1f;
        public float endAlpha = 1f;
        public float drag;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

        /// <summary>Cone half-angle in degrees.</summary>
        public float angle = 25f;
        public float radius = 1f;
    }

    internal struct Particle
    {
        public Vector3 position, velocity;
        public Color color;
        public float size, age, lifetime;
    }

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();

    /// <summary>How the particles are drawn; an additive or alpha particle material.</summary>
    public Material? material;

    internal Particle[] particles = new Particle[16];
    int _count;
    float _emitCarry;
    float _playTime;
    readonly System.Random _rng = new(Random.Range(0, int.MaxValue));

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && emission.enabled;
    public bool isStopped => !isPlaying && _count == 0;
    public int particleCount => _count;

    /// <summary>Bumps each simulated frame; the backend rebuilds the quads when it changes.</summary>
    internal int frameVersion;

    public override void Awake()
    {
        ParticleSimulation.EnsureRegistered();
        RenderRegistry.Add(RenderRegistry.Instance.Particles, this);
        if (main.playOnAwake) Play();
    }

    // A system that emits gets its whole buffer at the start (its settings are made by then), rather
    // than growing it in the first bursts of play; a template that never emits keeps the small one.
    public override void Start()
    {
        if (emission.enabled && particles.Length < main.maxParticles) Array.Resize(ref particles, main.maxParticles);
    }

    public override void OnDestroy() => RenderRegistry.Instance.Particles.Remove(this);

    public void Play()
    {
        if (!isPlaying) _playTime = 0f;
        isPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    internal void Simulate(float dt)
    {
        frameVersion++;
        if (dt <= 0f) return;
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * main.gravityModifier;
        float dragFactor = MathF.Max(0f, 1f - main.drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i--] = particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * dragFactor;
            p.position += p.velocity * dt;
        }
        if (!isPlaying) return;
        _playTime += dt;
        if (!main.loop && _playTime > main.duration)
        {
            isPlaying = false;
            return;
        }
        if (!emission.enabled) return;
        _emitCarry += MathF.Max(0f, emission.rateOverTime.Evaluate(_rng)) * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    void Spawn()
    {
        if (_count >= main.maxParticles || ParticleSimulation.BudgetExhausted) return;
        if (_count == particles.Length) Array.Resize(ref particles, Math.Min(main.maxParticles, particles.Length * 2));
        Vector3 dir, offset;
        if (shape.enabled && shape.shapeType == ParticleSystemShapeType.Sphere)
        {
            dir = RandomUnit();
            offset = dir * shape.radius * MathF.Cbrt((float)_rng.NextDouble());
        }
        else
        {
            float a = shape.enabled ? shape.angle * Mathf.Deg2Rad : 0f;
            float phi = (float)_rng.NextDouble() * MathF.Tau;
            float cosT = 1f - (float)_rng.NextDouble() * (1f - MathF.Cos(a));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            dir = new Vector3(MathF.Cos(phi) * sinT, MathF.Sin(phi) * sinT, cosT);
            float r = shape.enabled ? shape.radius * MathF.Sqrt((float)_rng.NextDouble()) : 0f;
            offset = new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
        }
        float speed = main.startSpeed.Evaluate(_rng);
        var p = new Particle
        {
            position = offset,
            velocity = dir * speed,
            color = main.startColor.Evaluate(_rng),
            size = main.startSize.Evaluate(_rng),
            lifetime = MathF.Max(1e-3f, main.startLifetime.Evaluate(_rng)),
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = transform.TransformPoint(p.position);
            p.velocity = transform.TransformDirection(p.velocity);
        }
        particles[_count++] = p;
        ParticleSimulation.Spent++;
    }

    Vector3 RandomUnit()
    {
        float z = (float)_rng.NextDouble() * 2f - 1f, phi = (float)_rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>The box round the live particles in world space, their sizes included (at the object when there are none).</summary>
    public Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            float largest = 0f;
            for (int i = 0; i < _count; i++)
            {
                var (position, _, size) = Sample(i);
                lo = Vector3.Min(lo, position);
                hi = Vector3.Max(hi, position);
                largest = MathF.Max(largest, size);
            }
            var box = Bounds.FromMinMax(lo, hi);
            // A quad turned any way stays within its size of its centre.
            box.Expand(largest * 2f);
            return box;
        }
    }

    /// <summary>World position, colour (alpha faded) and size of particle i.</summary>
    internal (Vector3 position, Color color, float size) Sample(int i)
    {
        ref Particle p = ref particles[i];
        float t = p.age / p.lifetime;
        Vector3 pos = main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);
        Color c = p.color;
        c.a *= Mathf.Lerp(1f, main.endAlpha, t) * Mathf.Clamp01(t * 8f);
        return (pos, c, p.size * Mathf.Lerp(1f, main.endSizeMultiplier, t));
    }
}

/// <summary>Advances every particle system after the late updates and holds the quality level's particle budget.</summary>
internal sealed class ParticleSimulation : EngineSystem
{
    internal static int Spent;
    static int _live;

    internal static bool BudgetExhausted => _live + Spent >= QualitySettings.particleBudget;

    public override void LateFrame()
    {
        _live = 0;
        Spent = 0;
        float dt = Time.deltaTime;
        var all = RenderRegistry.Instance.Particles;
        foreach (var ps in all) _live += ps.particleCount;
        for (int i = 0; i < all.Count; i++)
            if (all[i].gameObject.activeInHierarchy) all[i].Simulate(dt);
    }

    public override void Reset()
    {
        _live = 0;
        Spent = 0;
    }

    internal static void EnsureRegistered() => Runtime.GetSystem<ParticleSimulation>();
}
