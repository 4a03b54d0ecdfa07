namespace Ondrelia.Game.Ride;

/// <summary>Tags of the world's trigger volumes the bike reacts to; the level builder sets the same ones.</summary>
public static class WorldTags
{
    public const string Room = "Room";
    public const string Coin = "Coin";
    public const string Rigidbody = "Rigidbody";
    public const string Reset = "Reset";
    public const string CameraTraffic = "CameraTraffic";
    public const string CheckPoint = "CheckPoint";
    public const string TimeTrial = "TimeTrial";
    public const string ParkourTrial = "ParkourTrial";
    public const string JumpZone = "JumpZone";
}
