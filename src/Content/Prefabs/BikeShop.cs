namespace Ondrelia.Content.Prefabs;

/// <summary>
/// What the garage asks for each bike of the catalogue. The first-launch gift buys a few of the
/// cheaper ones; the two dearest take riding.
/// </summary>
public static class BikeShop
{
    static readonly Dictionary<string, int> Prices = new()
    {
        ["Sparrow"] = 0,
        ["Wren"] = 30000,
        ["Kestrel"] = 60000,
        ["Merlin"] = 120000,
        ["Falcon"] = 180000,
        ["Osprey"] = 240000,
        ["Bison"] = 400000,
        ["Harrier"] = 600000,
    };

    /// <summary>The first bike of the catalogue is owned from the start.</summary>
    public static bool OwnedAtStart(int index) => index == 0;

    public static int Price(BikeSpec bike) => Prices.TryGetValue(bike.Id, out int price) ? price : throw new KeyNotFoundException($"bike {bike.Id} has no price");
}
