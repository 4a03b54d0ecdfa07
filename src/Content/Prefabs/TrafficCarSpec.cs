using Ondrelia.Engine;

namespace Ondrelia.Content.Prefabs;

/// <summary>What a traffic vehicle looks like.</summary>
public enum CarShape { Hatchback, Sedan, Taxi, Van, Pickup, Bus, PatrolCar, PoliceBike }

/// <summary>
/// Size and tuning of one traffic vehicle: body length, width and height, wheel base and radius
/// in metres, mass in kilograms, cruise command, and which horn it sounds.
/// </summary>
public sealed record TrafficCarSpec(string Id, CarShape Shape, float Length, float Width, float Height, float WheelBase, float WheelRadius,
    float Mass, Color Paint, float Cruise, int Horn, Color[]? Repaints = null)
{
    /// <summary>The paint of one vehicle: drawn from the template's other paints when it has any.</summary>
    public Color DrawPaint() => Repaints is { Length: > 0 } r ? r[Engine.Random.Range(0, r.Length)] : Paint;

    public bool Police => Shape is CarShape.PatrolCar or CarShape.PoliceBike;
    public bool Bike => Shape == CarShape.PoliceBike;

    /// <summary>Half-track: wheel centres just inside the body's sides, so the tyres show beside it.</summary>
    public float Track => Width / 2f - 0.06f;
}

/// <summary>The traffic of the town: six kinds of car, then the two police vehicles, last as the spawner's police cap expects.</summary>
public static class TrafficCatalogue
{
    static readonly Color[] Family =
    [
        new(0.86f, 0.22f, 0.2f), new(0.2f, 0.38f, 0.72f), new(0.92f, 0.92f, 0.9f), new(0.62f, 0.64f, 0.68f),
        new(0.16f, 0.17f, 0.19f), new(0.55f, 0.75f, 0.85f), new(0.45f, 0.12f, 0.18f), new(0.9f, 0.6f, 0.2f),
    ];

    static readonly Color[] Work = [new(0.93f, 0.93f, 0.9f), new(0.25f, 0.45f, 0.3f), new(0.62f, 0.64f, 0.68f), new(0.2f, 0.3f, 0.5f)];

    public static readonly TrafficCarSpec[] Specs =
    [
        new("Hatchback", CarShape.Hatchback, 3.9f, 1.75f, 1.5f, 2.5f, 0.31f, 1100f, new Color(0.86f, 0.22f, 0.2f), 3.2f, 0, Family),
        new("Sedan", CarShape.Sedan, 4.6f, 1.8f, 1.45f, 2.75f, 0.33f, 1350f, new Color(0.2f, 0.38f, 0.72f), 3.4f, 1, Family),
        new("Taxi", CarShape.Taxi, 4.6f, 1.8f, 1.5f, 2.75f, 0.33f, 1350f, new Color(0.98f, 0.78f, 0.12f), 3.6f, 1),
        new("Van", CarShape.Van, 4.9f, 1.95f, 2.2f, 3.0f, 0.35f, 1900f, new Color(0.93f, 0.93f, 0.9f), 3.4f, 2, Work),
        new("Pickup", CarShape.Pickup, 5.1f, 1.9f, 1.75f, 3.1f, 0.38f, 1800f, new Color(0.25f, 0.45f, 0.3f), 3.4f, 2, Work),
        new("Bus", CarShape.Bus, 9.5f, 2.4f, 3.0f, 5.6f, 0.48f, 7000f, new Color(0.95f, 0.55f, 0.15f), 3.0f, 3),
        new("Patrol Car", CarShape.PatrolCar, 4.7f, 1.85f, 1.5f, 2.8f, 0.34f, 1450f, new Color(0.12f, 0.14f, 0.2f), 3.6f, 1),
        new("Police Bike", CarShape.PoliceBike, 2.2f, 0.8f, 1.3f, 1.45f, 0.32f, 320f, new Color(0.95f, 0.95f, 0.97f), 3.6f, 0),
    ];

    public static Prefab[] Templates() => Specs.Select(TrafficCarTemplate.Create).ToArray();
}
