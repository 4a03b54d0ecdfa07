namespace Ondrelia.Content.Scenes.Ride;

/// <summary>A node of a traffic path on the ground (x, z), with the direction tag it carries when it faces a junction.</summary>
public sealed record TrafficNodeData(Vector2 Position, string State);

/// <summary>A traffic path: its road kind and half-width, the junctions its ends lead to (or none), its nodes in order.</summary>
public sealed class TrafficPathData
{
    public required string Name;
    public required string Kind;
    public required float Width;
    public string? From, To;
    /// <summary>A way across a crossing: its nodes carry no volume, so the spawner never sets a vehicle down in the crossing.</summary>
    public bool Through;
    public readonly List<TrafficNodeData> Nodes = new();
}

/// <summary>A junction's way K: the first or last node of a path, and whether that road is two-way.</summary>
public sealed record TrafficWayData(int Number, string Path, bool LastNode, bool TwoWay);

/// <summary>A junction with its ways and, when it runs lights, the green time and each phase's way mask.</summary>
public sealed class TrafficJunctionData
{
    public required string Name;
    public required Vector2 Position;
    public readonly List<TrafficWayData> Ways = new();
    public float? GreenTime;
    public readonly List<int> PhaseMasks = new();
}

/// <summary>A light post at a place on the ground, facing along its yaw, showing one path end's light.</summary>
public sealed record TrafficPostData(Vector2 Position, float Yaw, string Path, bool LastNode);

/// <summary>Everything a traffic level file describes.</summary>
public sealed class TrafficData
{
    public readonly List<TrafficPathData> Paths = new();
    public readonly List<TrafficJunctionData> Junctions = new();
    public readonly List<TrafficPostData> Posts = new();

    /// <summary>Problems met while reading, one line each, naming the file and line.</summary>
    public readonly List<string> Errors = new();

    public TrafficPathData? Path(string name) => Paths.Find(p => p.Name == name);
    public TrafficJunctionData? Junction(string name) => Junctions.Find(j => j.Name == name);
}
