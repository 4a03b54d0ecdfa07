namespace Ondrelia.Game.Traffic;

/// <summary>The road-kind texts a node's <c>mode</c> holds, and the direction tags of nodes and vehicles.</summary>
public static class RoadKinds
{
    public const string OnWay = "OnWay";
    public const string TwoWay = "TwoWay";
    public const string ParkWay = "ParkWay";

    /// <summary>What a node holds until its path or a junction says otherwise; not a one-way road for a driver.</summary>
    public const string Default = "OneWay";

    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";

    /// <summary>The tag of the vehicle that tagged a vehicle's collider, looked for by the spawner's clearance test.</summary>
    public const string VehicleTag = "Vehicle";
    public const string HumanTag = "Human";
    public const string PropTag = "Rigidbody";
}
