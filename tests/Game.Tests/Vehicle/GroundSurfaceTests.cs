using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class GroundSurfaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0)]     // on the road
    [InlineData(0f, 48f, 1)]    // on the lawn beyond the road's end
    [InlineData(2f, 45f, 2)]    // on the gravel path across the lawn, laid last
    [InlineData(200f, 0f, 1)]   // the open ground is grass
    public void A_wheel_finds_its_ground_by_material_or_by_the_ground_map(float x, float z, int expected)
    {
        using var engine = TestGame.Bare();
        var grounds = KVD_GroundMaterials.Instance;
        grounds.frictions = new[]
        {
            new KVD_GroundMaterials.GroundMaterialFrictions { surface = "Asphalt" },
            new KVD_GroundMaterials.GroundMaterialFrictions { surface = "Grass" },
            new KVD_GroundMaterials.GroundMaterialFrictions { surface = "Dirt" },
        };
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        var map = ground.gameObject.AddComponent<GroundSurfaceMap>();
        map.defaultSurface = "Grass";
        map.Add("Asphalt", new Vector2(0f, 0f), new Vector2(10f, 80f));
        map.Add("Grass", new Vector2(0f, 45f), new Vector2(20f, 10f));
        map.Add("Dirt", new Vector2(2f, 45f), new Vector2(2f, 30f), new Vector2(1f, 0f));
        Assert.Equal(expected, grounds.IndexOf(ground, new Vector3(x, 0f, z)));

        // A ground with a physics material of the list is that material, wherever the point.
        var ice = new PhysicMaterial("Ice");
        grounds.frictions[2].groundMaterial = ice;
        ground.sharedMaterial = ice;
        Assert.Equal(2, grounds.IndexOf(ground, new Vector3(x, 0f, z)));
    }
}
