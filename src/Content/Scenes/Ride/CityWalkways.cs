using Ondrelia.Engine.Services;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>Hands the town's walkways (sidewalks, corners, zebra crossings, parks) to the navigation query as their top faces.</summary>
internal static class CityWalkways
{
    public static void Register(IEnumerable<(Vector3 centre, Vector3 size)> walkways)
    {
        var corners = new List<Vector3>();
        foreach (var (c, s) in walkways)
        {
            float top = c.Y + s.Y / 2f, hx = s.X / 2f, hz = s.Z / 2f;
            Vector3 a = new(c.X - hx, top, c.Z - hz), b = new(c.X - hx, top, c.Z + hz), d = new(c.X + hx, top, c.Z + hz), e = new(c.X + hx, top, c.Z - hz);
            corners.AddRange([a, b, d, a, d, e]);
        }
        if (corners.Count > 0) NavMesh.AddWalkableTriangles(corners);
    }
}
