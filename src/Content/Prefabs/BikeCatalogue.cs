using Ondrelia.Engine;

namespace Ondrelia.Content.Prefabs;

/// <summary>The bikes of the garage, in catalogue order; a bike index addresses this list.</summary>
public static class BikeCatalogue
{
    public static readonly BikeSpec[] Bikes =
    {
        // A light naked commuter: quick to turn, modest top speed.
        new("Sparrow", 175f, 160f, 1400f, 1.32f, 0.29f, new Color(0.95f, 0.45f, 0.1f), 0.85f, BikeStyle.Naked),
        // Tall trail bike: big wheels, long travel feel, soft brakes.
        new("Kestrel", 190f, 175f, 1700f, 1.45f, 0.34f, new Color(0.15f, 0.45f, 0.85f), 0.82f, BikeStyle.Trail),
        // The sports bike: short, stiff and fast.
        new("Falcon", 205f, 235f, 2200f, 1.38f, 0.31f, new Color(0.85f, 0.1f, 0.12f), 0.95f, BikeStyle.Sport),
        // Heavy tourer: long and stable, strong pull, big brakes.
        new("Osprey", 260f, 215f, 2600f, 1.55f, 0.32f, new Color(0.1f, 0.5f, 0.32f), 0.9f, BikeStyle.Tourer),
        // Top of the range sports bike.
        new("Harrier", 215f, 270f, 2900f, 1.44f, 0.32f, new Color(0.14f, 0.14f, 0.17f), 0.95f, BikeStyle.Sport),
        // A city scooter: small wheels, short and light, gentle pull and soft brakes.
        new("Wren", 135f, 115f, 950f, 1.3f, 0.25f, new Color(0.55f, 0.82f, 0.78f), 0.8f, BikeStyle.Scooter),
        // Supermoto: a trail frame on road wheels, light and sharp, strong brakes.
        new("Merlin", 160f, 185f, 1900f, 1.42f, 0.3f, new Color(0.95f, 0.78f, 0.1f), 0.95f, BikeStyle.Supermoto),
        // The heavy cruiser: long and low, lots of pull, slow to turn.
        new("Bison", 300f, 205f, 3200f, 1.72f, 0.34f, new Color(0.35f, 0.05f, 0.08f), 0.85f, BikeStyle.Cruiser),
    };

    public static Prefab[] Templates() => Bikes.Select(BikeTemplate.Create).ToArray();
}
