using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>Dents a body mesh around a hit and pulls it back to shape, vertex by vertex.</summary>
public static class MeshDamage
{
    /// <summary>Share of the remaining distance a repaired vertex closes per second.</summary>
    public const float RepairRate = 10f;

    /// <summary>
    /// Moves every vertex within <paramref name="radius"/> of the hit point by the impact vector,
    /// weighted by nearness and by <paramref name="c"/>, plus a small fixed noise from the vertex's
    /// position; no vertex ends farther than <paramref name="maximumDamage"/> from its undamaged place (0 or less: no limit).
    /// </summary>
    public static void Deform(Vector3[] vertices, Vector3[] original, Vector3 point, Vector3 impact, Quaternion rot,
        float radius, float c, float randomize, float maximumDamage)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 x = vertices[i];
            float d = Vector3.Distance(point, x);
            if (d >= radius) continue;
            Vector3 noise = new(MathF.Sin(1000f * x.Y), MathF.Sin(1000f * x.Z), MathF.Sin(100f * x.X));
            if (noise.LengthSquared() > 1e-12f) noise = Vector3.Normalize(noise);
            x += Vector3.Transform(impact * ((radius - d) / radius) * c + noise * randomize / 500f, rot);
            if (maximumDamage > 0f)
            {
                Vector3 moved = x - original[i];
                float far = moved.Length();
                if (far > maximumDamage) x = original[i] + moved / far * maximumDamage;
            }
            vertices[i] = x;
        }
    }

    /// <summary>One repair step; true when every vertex is within <paramref name="closeEnough"/> of its undamaged place.</summary>
    public static bool Repair(Vector3[] vertices, Vector3[] original, float dt, float closeEnough)
    {
        bool repaired = true;
        float t = dt * RepairRate;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i] + (original[i] - vertices[i]) * t;
            vertices[i] = v;
            if (Vector3.Distance(v, original[i]) >= closeEnough) repaired = false;
        }
        return repaired;
    }
}
