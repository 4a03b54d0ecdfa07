using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The town's ground surfaces as a sliding tyre meets them: paved streets smoke, lawns and the
/// open grass throw green dust, gravel paths throw dirt. The one ground collider carries a map of
/// which surface lies where, drawn from the level's roads, parks and paths.
/// </summary>
internal static class CitySurfaces
{
    public const string Asphalt = "Asphalt", Grass = "Grass", Dirt = "Dirt";

    /// <summary>Rear-wheel smoke starts at this slip on paving; loose ground (exactly 0.1) lets the front wheel throw dust too.</summary>
    const float PavedSlip = 0.3f, LooseSlip = 0.1f;
    const float KerbWidth = 0.25f;

    public static KVD_GroundMaterials.GroundMaterialFrictions[] Materials() =>
    [
        new() { surface = Asphalt, slip = PavedSlip, groundParticles = BikeParticles.TyreSmoke, groundSound = SoundLibrary.SkidAsphalt },
        new() { surface = Grass, slip = LooseSlip, groundParticles = BikeParticles.GrassDust, groundSound = SoundLibrary.SkidGravel },
        new() { surface = Dirt, slip = LooseSlip, groundParticles = BikeParticles.DirtDust, groundSound = SoundLibrary.SkidGravel },
    ];

    public static void Map(LevelData level, GameObject ground)
    {
        var map = ground.AddComponent<GroundSurfaceMap>();
        map.defaultSurface = Grass;
        float paved = 2f * (KerbWidth + level.SidewalkWidth);
        foreach (var r in level.Roads)
        {
            Vector2 along = r.To - r.From;
            map.Add(Asphalt, (r.From + r.To) * 0.5f, new Vector2(r.Width + paved, along.Length()), along);
        }
        foreach (var j in level.Junctions) map.Add(Asphalt, j.Centre, new Vector2(j.Size + paved, j.Size + paved));
        foreach (var p in level.Parks) map.Add(Grass, p.Centre, p.Size);
        foreach (var p in level.Paths)
        {
            Vector2 along = p.To - p.From;
            map.Add(Dirt, (p.From + p.To) * 0.5f, new Vector2(p.Width, along.Length()), along);
        }
    }
}
