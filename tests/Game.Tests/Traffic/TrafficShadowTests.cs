using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>What a vehicle leaves out of the sun's shadow map throws no shadow past the parts it keeps.</summary>
public class TrafficShadowTests
{
    [Fact]
    public void Every_kind_leaves_out_only_parts_inside_what_still_casts_and_the_boxy_ones_leave_out_their_window_strips()
    {
        using var engine = TestGame.Bare();
        foreach (var spec in TrafficCatalogue.Specs)
        {
            var car = Object.Instantiate(TrafficCarTemplate.Create(spec));
            var renderers = car.GetComponentsInChildren<MeshRenderer>();
            var casting = renderers.Where(r => r.castShadows).ToArray();
            Assert.NotEmpty(casting);
            Bounds kept = casting[0].bounds;
            foreach (var r in casting) kept.Encapsulate(r.bounds);
            // A part may stand a few centimetres proud of the body: about a texel of the map.
            kept.Expand(0.1f);
            var left = renderers.Where(r => !r.castShadows).ToArray();
            foreach (var r in left)
                Assert.True(kept.Contains(r.bounds.min) && kept.Contains(r.bounds.max), $"{spec.Id}: '{r.name}' would throw a shadow of its own");
            // A boxy body is one box, so its window strips go; a car's glass is its cabin and stays.
            if (spec.Shape is CarShape.Bus or CarShape.Van) Assert.Contains(left, r => r.bounds.size.Z > spec.Length * 0.5f);
            else Assert.All(left, r => Assert.True(r.transform.IsChildOf(car.GetComponent<Ondrelia.Game.Traffic.TrafficAIVehicle>()!.driverSkin!.transform), $"{spec.Id}: '{r.name}'"));
            Object.DestroyImmediate(car);
        }
    }
}
