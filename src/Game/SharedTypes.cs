namespace Ondrelia.Game;

/// <summary>Which ride is under way; changed only by the challenge operations.</summary>
public enum GameMode
{
    Free = 0,
    TimeTrial = 1,
    ParkourTrial = 2,
}

/// <summary>What a traffic vehicle does at a junction light.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}

/// <summary>Who drives a traffic vehicle.</summary>
public enum VehicleStatus
{
    Empty = 0,
    AI = 1,
    Police = 2,
    Theif = 3,
}

/// <summary>The lane a traffic vehicle keeps.</summary>
public enum WayMove
{
    Center = 1,
    Right = 2,
    Left = 3,
}

/// <summary>Which indicator lamps flash.</summary>
public enum IndicatorsOn
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}

/// <summary>Which wheels the engine drives.</summary>
public enum WheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}
