namespace Ondrelia.Game;

/// <summary>
/// The game's physics and drawing layers in one place, each number for one kind of thing: a
/// layer that ignores every other one must never share its number with a layer that has to touch.
/// </summary>
public static class GameLayers
{
    public const int Bike = 8;
    public const int Rider = 9;
    public const int TrafficNode = 10;
    /// <summary>The town's merged looks: the minimap's picture of the town is drawn from these alone.</summary>
    public const int Town = 11;
    /// <summary>People on foot: their own ground check and the bike's wheels look past them.</summary>
    public const int Pedestrian = 12;
}
