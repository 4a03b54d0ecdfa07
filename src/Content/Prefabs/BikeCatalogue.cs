using Ondrelia.Engine;

namespace Ondrelia.Content.Prefabs;

/// <summary>The bikes of the garage, in catalogue order; a bike index addresses this list.</summary>
public static class BikeCatalogue
{
    public static readonly BikeSpec[] Bikes =
    {
        new("Sparrow", 200f, 150f, 1500f, 1.35f, 0.30f, new Color(0.95f, 0.45f, 0.1f)),
        new("Kestrel", 215f, 180f, 1800f, 1.40f, 0.31f, new Color(0.15f, 0.4f, 0.85f)),
        new("Falcon", 225f, 220f, 2000f, 1.42f, 0.32f, new Color(0.85f, 0.1f, 0.12f)),
        new("Osprey", 240f, 250f, 2300f, 1.45f, 0.32f, new Color(0.1f, 0.55f, 0.3f)),
        new("Harrier", 250f, 280f, 2600f, 1.48f, 0.33f, new Color(0.12f, 0.12f, 0.14f)),
    };

    public static Prefab[] Templates() => Bikes.Select(BikeTemplate.Create).ToArray();
}
