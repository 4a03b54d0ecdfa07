using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Marks where the rider's eyes are on a bike: the ride camera's FPS view sits here.</summary>
public sealed class KVD_HoodCamera : MonoBehaviour { }

/// <summary>Marks a spot low beside the front wheel: the ride camera's WHEEL view sits here.</summary>
public sealed class KVD_WheelCamera : MonoBehaviour { }
