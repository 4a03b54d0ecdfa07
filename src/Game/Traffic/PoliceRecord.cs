using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Game.Traffic;

/// <summary>A police vehicle's light bar and sounds.</summary>
public sealed class PoliceRecord
{
    public GameObject? lights;
    public AudioClip? startTone;
    public AudioClip[] tons = Array.Empty<AudioClip>();
}
