namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The values one numeric field of a level record may take, inclusive, and its name for messages.</summary>
public readonly record struct LevelRange(string Name, float Min, float Max, bool Whole = false);
