/*
 * Build lights the scene, lays out the blocks with Place under one City object, merges that object
 * and then adds the riders. One seeded generator is handed through all of it, so the order of its
 * draws is part of the result: an extra draw in a block changes the later buildings and the
 * riders' hues and speeds. BlockCentre turns a grid index into a position for both the blocks and
 * the riders' circles. Riders stay outside the City object because CircleRide moves them each
 * frame, while merged geometry has to stand still.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Bench;

/// <summary>
/// A city-sized test set: a grid of blocks with buildings, pavements, lamp posts and trees
/// merged into static batches, and riders circling the streets with lamps, smoke and blob
/// shadows. Seeded, so every run draws the same thing.
/// </summary>
internal static class BenchCity
{
    /// <summary>
    /// Read again on each call of BlockCentre, so set it before Build and leave it alone while
    /// positions are still asked for. At 14 the city has 196 blocks of 45 pieces: 1 pavement, 32
    /// building and window boxes, 12 pieces of street furniture.
    /// </summary>
    public static int Blocks = 14;
    public const float BlockSize = 60f;
    public const float Street = 14f;

    public static void Build(int riders)
    {
        var rng = new System.Random(42);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 450f;
        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = Quaternion.LookRotation(new Vector3(0.5f, -0.45f, 0.75f));
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.86f, 0.68f);
        sun.intensity = 1.1f;

        var city = new GameObject("City");
        var asphalt = Lit(new Color(0.22f, 0.22f, 0.24f));
        var pavement = Lit(new Color(0.72f, 0.71f, 0.68f));
        var trunk = Lit(new Color(0.4f, 0.28f, 0.18f));
        var leaves = Lit(new Color(0.32f, 0.55f, 0.3f));
        var post = Lit(new Color(0.3f, 0.32f, 0.35f));
        Color[] pastels = { new(0.93f, 0.82f, 0.7f), new(0.75f, 0.85f, 0.9f), new(0.9f, 0.75f, 0.75f), new(0.8f, 0.88f, 0.76f), new(0.88f, 0.86f, 0.95f), new(0.96f, 0.92f, 0.78f) };
        var walls = pastels.Select(c => Lit(c)).ToArray();
        var windows = Lit(new Color(0.25f, 0.32f, 0.42f), 0.8f);

        // Low-poly street furniture, as the town's style asks.
        Mesh pole = Primitives.Cylinder(0.5f, 2f, 8), crown = Primitives.Sphere(0.5f, 8, 6);
        // Fourteen blocks of 60 + 14 m make 1036 m; the ground slab reaches 100 m further on each
        // side, with its top at y = 0.
        float span = Blocks * (BlockSize + Street);
        Place(city, PrimitiveType.Cube, asphalt, new Vector3(0f, -0.05f, 0f), new Vector3(span + 200f, 0.1f, span + 200f));
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                Vector3 c = BlockCentre(bx, bz);
                Place(city, PrimitiveType.Cube, pavement, c + new Vector3(0f, 0.1f, 0f), new Vector3(BlockSize, 0.2f, BlockSize));
                for (int i = 0; i < 4; i++)
                    for (int j = 0; j < 4; j++)
                    {
                        // Heights run from 6 m to just under 36 m. Half the height plus 0.2 rests
                        // the base on the pavement's top face. This draw comes before the one for
                        // the wall colour, and swapping them would change the whole city.
                        float h = 6f + (float)rng.NextDouble() * 30f;
                        var pos = c + new Vector3((i - 1.5f) * 13f, h * 0.5f + 0.2f, (j - 1.5f) * 13f);
                        Place(city, PrimitiveType.Cube, walls[rng.Next(walls.Length)], pos, new Vector3(10f, h, 10f));
                        // A band of windows on the two street-facing sides.
                        Place(city, PrimitiveType.Cube, windows, pos + new Vector3(0f, h * 0.15f, 0f), new Vector3(10.1f, h * 0.5f, 8f));
                    }
                for (int k = 0; k < 4; k++)
                {
                    // The low bit of k picks the x side and k < 2 the lower z side, 29 m from the
                    // centre. k = 1 gives (29, -29), and its tree moves 12 m inward to z = -17.
                    Vector3 corner = c + new Vector3((k % 2 == 0 ? -1 : 1) * (BlockSize * 0.5f - 1f), 0f, (k < 2 ? -1 : 1) * (BlockSize * 0.5f - 1f));
                    Place(city, pole, post, corner + new Vector3(0f, 3f, 0f), new Vector3(0.2f, 3f, 0.2f));
                    Vector3 tree = corner + new Vector3(0f, 0f, (k < 2 ? 1 : -1) * 12f);
                    Place(city, pole, trunk, tree + new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 1.5f, 0.4f));
                    Place(city, crown, leaves, tree + new Vector3(0f, 4f, 0f), new Vector3(3.5f, 3.5f, 3.5f));
                }
            }
        StaticBatching.Combine(city);

        // Made once and shared by the riders, so a further rider adds materials but no textures.
        // The sky reflection takes the sun's direction and colour, so the sun has to be set up
        // first.
        var smokeTexture = ProceduralTextures.Smoke();
        var glow = ProceduralTextures.RadialGlow();
        var reflection = ProceduralTextures.SkyReflection(32, sun.transform.forward, sun.color);
        var matcap = ProceduralTextures.Matcap(PaintFinish.Gloss);
        for (int i = 0; i < riders; i++) Rider(i, riders, rng, smokeTexture, glow, reflection, matcap);
    }

    public static Vector3 BlockCentre(int bx, int bz)
    {
        // Taking off half the spread centres the grid on the origin. With 14 blocks the pitch is
        // 74 and the offset 481, so index 0 lies at -481 and 13 at 481, while 6 and 7 lie at -37
        // and 37 with a street crossing between them.
        float pitch = BlockSize + Street, offset = (Blocks - 1) * pitch * 0.5f;
        return new Vector3(bx * pitch - offset, 0f, bz * pitch - offset);
    }

    /// <summary>
    /// Parts, lamps, smoke and shadow all hang from one root, so CircleRide only has to move that.
    /// Draws twice from the shared generator, the hue first and the speed last.
    /// </summary>
    static void Rider(int index, int count, System.Random rng, Texture2D smoke, Texture2D glow, Cubemap reflection, Texture2D matcap)
    {
        var root = new GameObject("Rider " + index);
        var paint = new Material(Shader.Find("Paint")!) { color = Color.HSVToRGB((float)rng.NextDouble(), 0.75f, 0.9f) };
        paint.SetColor("_DiffuseColor", paint.color);
        paint.SetFloat("_ReflectionStrength", 0.5f);
        paint.SetTexture("_MatCapLookup", matcap);
        paint.SetTexture("_ReflectionMap", reflection);
        var rubber = Lit(new Color(0.1f, 0.1f, 0.1f));
        var seat = Lit(new Color(0.15f, 0.12f, 0.1f));
        Child(root, PrimitiveType.Capsule, paint, new Vector3(0f, 0.8f, 0f), new Vector3(0.45f, 0.6f, 0.45f), new Vector3(90f, 0f, 0f));
        Child(root, PrimitiveType.Torus, rubber, new Vector3(0f, 0.35f, 0.75f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0f, 0f, 90f));
        Child(root, PrimitiveType.Torus, rubber, new Vector3(0f, 0.35f, -0.75f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0f, 0f, 90f));
        Child(root, PrimitiveType.Cube, seat, new Vector3(0f, 1.05f, -0.2f), new Vector3(0.3f, 0.1f, 0.6f), Vector3.Zero);
        Child(root, PrimitiveType.Capsule, Lit(new Color(0.2f, 0.25f, 0.5f)), new Vector3(0f, 1.5f, -0.1f), new Vector3(0.5f, 0.45f, 0.4f), Vector3.Zero);

        var head = new GameObject("Head lamp").AddComponent<Light>();
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0f, 1f, 0.9f);
        head.transform.localRotation = Quaternion.Euler(12f, 0f, 0f);
        head.type = LightType.Spot;
        head.range = 25f;
        head.spotAngle = 45f;
        head.intensity = 2f;
        head.color = new Color(1f, 0.95f, 0.85f);
        var tail = new GameObject("Tail lamp").AddComponent<Light>();
        tail.transform.SetParent(root.transform, false);
        tail.transform.localPosition = new Vector3(0f, 0.9f, -0.9f);
        tail.type = LightType.Point;
        tail.range = 4f;
        tail.color = new Color(1f, 0.1f, 0.05f);

        var exhaust = new GameObject("Exhaust").AddComponent<ParticleSystem>();
        exhaust.transform.SetParent(root.transform, false);
        exhaust.transform.localPosition = new Vector3(0.2f, 0.4f, -0.9f);
        exhaust.transform.localRotation = Quaternion.LookRotation(new Vector3(0f, 0.3f, -1f));
        // World space leaves the puffs where they were emitted, so they trail behind the rider. At
        // 20 a second living 1.5 s, about 30 are alive per rider.
        exhaust.main.simulationSpace = ParticleSystemSimulationSpace.World;
        exhaust.main.startLifetime = 1.5f;
        exhaust.main.startSize = 0.5f;
        exhaust.main.startSpeed = 1f;
        exhaust.main.endSizeMultiplier = 3f;
        exhaust.main.endAlpha = 0f;
        exhaust.main.startColor = new Color(0.8f, 0.8f, 0.82f, 0.45f);
        exhaust.emission.rateOverTime = 20f;
        exhaust.material = new Material(Shader.Find("Particles/Alpha")!) { mainTexture = smoke };

        var shadow = new GameObject("Blob shadow").AddComponent<Projector>();
        shadow.transform.SetParent(root.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 3f, 0f);
        shadow.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        shadow.orthographic = true;
        shadow.orthographicSize = 1.1f;
        shadow.isShadow = true;
        shadow.material = new Material(Shader.Find("Projector/Multiply")!) { color = new Color(0f, 0f, 0f, 0.55f), mainTexture = glow };

        var ride = root.AddComponent<CircleRide>();
        // Deals the riders over the nine blocks around the middle. With 14 blocks, index 4 gets
        // block (7, 7), and index 9 shares index 0's block.
        ride.centre = BlockCentre(Blocks / 2 + index % 3 - 1, Blocks / 2 + index / 3 % 3 - 1);
        // Half the pitch, 37 m, touches the centre line of the street on each side of the block.
        // On the diagonals the circle is about 26 m out on each axis, over the pavement but
        // outside the buildings, which end at 24.5 m.
        ride.radius = (BlockSize + Street) * 0.5f;
        // Keeps riders on the same block apart at the start: of 18 riders, 0 and 9 begin half a
        // turn from each other.
        ride.phase = index * MathF.Tau / count;
        ride.speed = 0.25f + (float)rng.NextDouble() * 0.15f;
    }

    static Material Lit(Color c, float gloss = 0.1f)
    {
        var m = new Material(Shader.Standard) { color = c };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static void Place(GameObject parent, PrimitiveType type, Material m, Vector3 position, Vector3 scale) =>
        Place(parent, Primitives.Get(type), m, position, scale);

    static void Place(GameObject parent, Mesh mesh, Material m, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(mesh.name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.transform.SetParent(parent.transform, false);
        go.transform.position = position;
        go.transform.localScale = scale;
    }

    /// <summary>
    /// Holds just the shapes Rider passes to Child. Another type would throw KeyNotFoundException
    /// there, so a new shape needs its mesh added here first.
    /// </summary>
    static readonly Dictionary<PrimitiveType, Mesh> LowPoly = new()
    {
        [PrimitiveType.Capsule] = Primitives.Capsule(0.5f, 2f, 12, 8),
        [PrimitiveType.Torus] = Primitives.Torus(0.5f, 0.2f, 16, 8),
        [PrimitiveType.Cube] = Primitives.Get(PrimitiveType.Cube),
    };

    static void Child(GameObject parent, PrimitiveType type, Material m, Vector3 local, Vector3 scale, Vector3 euler)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = LowPoly[type];
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        go.transform.localRotation = Quaternion.Euler(euler);
    }

    /// <summary>Rides round the streets of a block.</summary>
    sealed class CircleRide : MonoBehaviour
    {
        public Vector3 centre;
        public float radius, phase, speed;

        public override void Update()
        {
            // Frame-locked so every run shows the same frames whatever the frame rate.
            float a = phase + Time.frameCount / 60f * speed;
            var pos = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            // The heading is the derivative of the position, so the rider faces along the circle:
            // at a = 0 it is on the +x side looking towards +z.
            transform.SetPositionAndRotation(pos, Quaternion.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a))));
        }
    }
}
