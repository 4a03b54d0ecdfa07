using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>A straight road between two points on one axis, with its total lane count.</summary>
public sealed record LevelRoad(Vector2 From, Vector2 To, float Width, int Lanes)
{
    public bool AlongX => MathF.Abs(To.Y - From.Y) < 0.01f;
}

public sealed record LevelJunction(Vector2 Centre, float Size);
public sealed record LevelBuilding(Vector2 Centre, Vector2 Size, float Height, Color Colour);
public sealed record LevelArea(Vector2 Centre, Vector2 Size);
public sealed record LevelTree(Vector2 Position, float Height);
public sealed record LevelPath(Vector2 From, Vector2 To, float Width);
public sealed record LevelRamp(Vector2 Position, float Yaw, float Width, float Length, float Height);

/// <summary>A take-off ramp, a gap, and a landing ramp running back down to the ground.</summary>
public sealed record LevelJump(Vector2 Position, float Yaw, float Width, float TakeOff, float Height, float Gap, float Landing);

/// <summary>A point on the ground with a heading in degrees (0 faces +z).</summary>
public sealed record LevelPlace(Vector2 Position, float Yaw);

/// <summary>Everything a level file describes; x and z on the ground are held as a Vector2 (x, z).</summary>
public sealed class LevelData
{
    public string Name = "";
    public float GroundSize = 1200f;
    public float SidewalkWidth = 4f;
    public readonly List<LevelRoad> Roads = new();
    public readonly List<LevelJunction> Junctions = new();
    public readonly List<LevelBuilding> Buildings = new();
    public readonly List<LevelArea> Parks = new();
    public readonly List<LevelTree> Trees = new();
    public readonly List<LevelPath> Paths = new();
    public readonly List<LevelRamp> Ramps = new();
    public readonly List<LevelJump> Jumps = new();
    public readonly List<LevelArea> Water = new();
    public readonly List<LevelPlace> Lamps = new();
    public readonly List<LevelPlace> Spawns = new();

    /// <summary>Problems met while reading, one line each, naming the file and line.</summary>
    public readonly List<string> Errors = new();

    /// <summary>True when the file could not be used at all and this is the flat fallback.</summary>
    public bool IsFallback;

    /// <summary>A flat ground with one spawn point at the origin.</summary>
    public static LevelData Fallback(string reason)
    {
        var level = new LevelData { Name = "Fallback", IsFallback = true };
        level.Errors.Add(reason);
        level.Spawns.Add(new LevelPlace(Vector2.Zero, 0f));
        return level;
    }
}
