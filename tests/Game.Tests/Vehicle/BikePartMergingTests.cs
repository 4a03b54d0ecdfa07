using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>A bike's primitive parts merged per pivot and material: the same looks in far fewer draws, with what scripts change left apart.</summary>
public class BikePartMergingTests
{
    /// <summary>What the renderers below a bike draw, in the bike's space: triangles, their corners' sums and square sums, and triangles per colour.</summary>
    sealed record Looks(int Triangles, double[] Sum, double[] SquareSum, Dictionary<Color32, int> PerColour);

    static Looks Drawn(GameObject bike)
    {
        int triangles = 0;
        double[] sum = new double[3], squares = new double[3];
        var perColour = new Dictionary<Color32, int>();
        Matrix4x4 toBike = bike.transform.worldToLocalMatrix;
        foreach (var r in bike.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.enabled) continue;
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var v = mesh.vertices;
            var t = mesh.triangles;
            var colours = mesh.colors32;
            Color tint = r.sharedMaterial!.color;
            Matrix4x4 m = r.transform.localToWorldMatrix * toBike;
            for (int i = 0; i < t.Length; i++)
            {
                Vector3 p = Vector3.Transform(v[t[i]], m);
                for (int k = 0; k < 3; k++)
                {
                    double x = k == 0 ? p.X : k == 1 ? p.Y : p.Z;
                    sum[k] += x;
                    squares[k] += x * x;
                }
                if (i % 3 != 0) continue;
                Color c = colours.Length > 0 ? (Color)colours[t[i]] : Color.white;
                Color32 key = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, 1f);
                perColour[key] = perColour.GetValueOrDefault(key) + 1;
                triangles++;
            }
        }
        return new Looks(triangles, sum, squares, perColour);
    }

    static void AssertSameLooks(Looks expected, Looks actual)
    {
        Assert.Equal(expected.Triangles, actual.Triangles);
        // A part left behind by its pivot moves its corners by centimetres at least; rounding moves them by micrometres.
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(expected.Sum[k], actual.Sum[k], 0.01);
            Assert.Equal(expected.SquareSum[k], actual.SquareSum[k], 0.01);
        }
        Assert.Equal(expected.PerColour.OrderBy(p => p.Key.GetHashCode()), actual.PerColour.OrderBy(p => p.Key.GetHashCode()));
    }

    /// <summary>The renderers drawn with the first rider shown and no passenger, as the ride starts.</summary>
    static int Shown(GameObject bike)
    {
        var vp = bike.GetComponent<VehicleProperties>()!;
        foreach (var figure in vp.bikers.Skip(1).Concat(vp.Friends)) figure.SetActive(false);
        return bike.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled);
    }

    /// <summary>The bike's transforms that carry no renderer (pivots, bones, holders), in hierarchy order: the same in both builds.</summary>
    static List<Transform> Frames(Transform t, List<Transform>? into = null)
    {
        into ??= new List<Transform>();
        into.Add(t);
        foreach (var child in t.Children)
            if (child.GetComponent<MeshRenderer>() == null) Frames(child, into);
        return into;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_merged_bike_looks_and_moves_as_its_parts_did_in_far_fewer_renderers(int catalogueIndex)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var spec = BikeCatalogue.Bikes[catalogueIndex];
        var parts = BikeTemplate.Build(spec, merged: null);
        var template = new RigidParts.Shared();
        var first = BikeTemplate.Build(spec, template);
        // The second of a template draws the first one's meshes, in its own paint and rims.
        var merged = BikeTemplate.Build(spec, template);
        merged.transform.position = parts.transform.position;
        Mesh Of(MeshRenderer r) => r.GetComponent<MeshFilter>()!.sharedMesh!;
        var firstMeshes = first.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(Of).ToHashSet();
        Assert.Contains(merged.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.name.Contains("Merged") && firstMeshes.Contains(Of(r)));
        var vp = merged.GetComponent<VehicleProperties>()!;
        Assert.All(merged.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.sharedMaterial!.shader == Shader.Find("Paint")),
            r => Assert.True(r.sharedMaterial == vp.rimMat || vp.bodyMats.Contains(r.sharedMaterial), $"{r.name} draws another bike's paint"));

        AssertSameLooks(Drawn(parts), Drawn(merged));
        int before = Shown(parts), after = Shown(merged);
        Assert.True(after <= before * 0.5f, $"{spec.Id}: {after} renderers drawn of {before}");

        // Every pivot, bone and wheel turned and pushed its own way (the dashboard's housing is fixed to the bars):
        // merged parts must go along with the pivot they hung from.
        var a = Frames(parts.transform);
        var b = Frames(merged.transform);
        Assert.Equal(a.Select(t => t.name), b.Select(t => t.name));
        for (int i = 1; i < a.Count; i++)
        {
            if (a[i].name == "Dashboard") continue;
            var turn = Quaternion.Euler(i * 7 % 40, i * 13 % 50, i * 5 % 30);
            var push = new Vector3(i % 3, i % 5, i % 7) * 0.01f;
            foreach (var t in new[] { a[i], b[i] })
            {
                t.localRotation *= turn;
                t.localPosition += push;
            }
        }
        AssertSameLooks(Drawn(parts), Drawn(merged));
    }

    [Fact]
    public void Lamps_lenses_needles_dents_and_the_flasher_keep_renderers_of_their_own()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Object.Instantiate(BikeTemplate.Create(BikeCatalogue.Bikes[0]), Vector3.Zero, Quaternion.Identity);
        engine.Step();
        var vp = bike.GetComponent<VehicleProperties>()!;
        var controller = bike.GetComponent<KVD_CarControllerV3>()!;

        var lamps = bike.GetComponentsInChildren<KVD_Light>(includeInactive: true).Where(l => l.lens != null).ToList();
        Assert.Equal(4, lamps.Count(l => l.lightType == KVD_Light.LightType.Indicator));
        Assert.Single(lamps, l => l.lightType == KVD_Light.LightType.BrakeLight);
        Assert.Contains(lamps, l => l.lightType == KVD_Light.LightType.LowHeadLight);
        Assert.Contains(lamps, l => l.lightType == KVD_Light.LightType.ReverseLight);
        // A lens glows alone: its renderer draws its own primitive, not a merged mesh shared with other parts.
        Assert.All(lamps, l => Assert.Equal(1, ((MeshRenderer)l.lens!).GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount));
        Assert.All(lamps, l => Assert.False(l.lens!.destroyed));
        Assert.Equal(lamps.Count, lamps.Select(l => l.lens!.sharedMaterial).Distinct().Count());
        Assert.All(lamps, l => Assert.DoesNotContain("Merged", l.lens!.GetComponent<MeshFilter>()!.sharedMesh!.name));

        foreach (var needle in new[] { vp.RPMNeedle!, vp.KMHNeedle! })
            Assert.Equal("Needle", Assert.Single(needle.GetComponentsInChildren<MeshRenderer>()).name);
        Assert.NotEmpty(controller.deformableMeshFilters);
        Assert.All(controller.deformableMeshFilters, f => Assert.False(f.destroyed));
        Assert.Equal(3, vp.policeLights!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length);
    }

    [Fact]
    public void Walkers_of_one_look_draw_each_bone_in_fewer_calls_from_the_same_meshes()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var template = PedestrianTemplate.Create(PedestrianLooks.All[0]);
        var a = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = Object.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        engine.Step();

        var drawn = b.GetComponentsInChildren<MeshRenderer>();
        // Of the figure's 21 parts, face, hair and nose share the head's mesh.
        Assert.True(drawn.Length <= 19, $"{drawn.Length} renderers");
        var shared = a.GetComponentsInChildren<MeshRenderer>().Select(r => r.GetComponent<MeshFilter>()!.sharedMesh).ToHashSet();
        Assert.All(drawn.Where(r => r.name.Contains("Merged")), r => Assert.Contains(r.GetComponent<MeshFilter>()!.sharedMesh, shared));
        Assert.Contains(drawn, r => r.name.Contains("Merged"));
    }
}
