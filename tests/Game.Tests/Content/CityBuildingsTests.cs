using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Tests.Content;

/// <summary>Walls a close neighbour hides are left out, short of the gap's mouths and no higher than the neighbour.</summary>
public class CityBuildingsTests
{
    static LevelBuilding At(float x, float width, float height) => new(new Vector2(x, 0f), new Vector2(width, 16f), height, Color.white);

    static float Area(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        float sum = 0f;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2f;
        return sum;
    }

    [Theory]
    // gap between the two, the neighbour's height: what of the facing wall (16 m wide, 20 m high) stays hidden
    [InlineData(1.5f, 12f, true)]
    [InlineData(1.5f, 30f, true)]
    [InlineData(CityBuildings.NarrowGap + 0.5f, 30f, false)]
    public void A_wall_facing_a_close_neighbour_keeps_its_mouths_and_what_rises_above_the_neighbour(float gap, float neighbourHeight, bool hidden)
    {
        var tall = At(0f, 10f, 20f);
        var neighbour = At(5f + gap + 5f, 10f, neighbourHeight);
        var buildings = new CityBuildings([tall, neighbour]);

        var faces = buildings.Faces(tall);
        var facing = Assert.Single(faces, f => f.Normal == Vector3.UnitX);
        Assert.All(faces.Where(f => f.Normal != Vector3.UnitX), f => Assert.Null(f.Hidden));
        if (!hidden)
        {
            Assert.Null(facing.Hidden);
            return;
        }
        var h = Assert.IsType<CityBuildings.Hidden>(facing.Hidden);
        Assert.Equal(16f - 2f * CityBuildings.MouthDepth, h.To - h.From, 3);
        Assert.Equal(MathF.Min(neighbourHeight, 20f), h.Top, 3);

        // The walls, in two bands as the town builds them, cover the four faces less the hidden stretch, and nothing twice.
        float walls = Area(CityBuildings.Walls(faces, 0f, 4.4f)) + Area(CityBuildings.Walls(faces, 4.4f, 20f));
        Assert.Equal(2f * (10f + 16f) * 20f - (h.To - h.From) * h.Top, walls, 1);
    }

    [Fact]
    public void A_roof_is_closed_from_above_and_from_the_side_but_underneath_only_its_lip_is_built()
    {
        var b = At(0f, 10f, 20f);
        Mesh roof = CityBuildings.Roof(b);
        var v = roof.vertices;
        var t = roof.triangles;
        float up = 0f, down = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Vector3 face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            float area = face.Length() / 2f;
            // Every face looks out of the slab (front faces are kept, so an inward one would leave a hole).
            Assert.True(Vector3.Dot(face, c - new Vector3(0f, 20.2f, 0f)) > 0f, $"triangle {i / 3} faces into the slab");
            if (face.Y > 0.99f * face.Length()) up += area;
            if (face.Y < -0.99f * face.Length())
            {
                down += area;
                Assert.False(MathF.Abs(c.X) < 5f && MathF.Abs(c.Z) < 8f, "an underside over the walls");
            }
        }
        Assert.Equal(10.4f * 16.4f, up, 2);
        Assert.Equal(10.4f * 16.4f - 10f * 16f, down, 2);
    }
}
