using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Game.Traffic;

/// <summary>Plays a siren on any object that carries it, changing to another of the first four tones every ten seconds.</summary>
public sealed class PoliceTons : MonoBehaviour
{
    public AudioSource? horn;
    public AudioClip[] tons = Array.Empty<AudioClip>();
    public float policeToneChangeTimer;

    public override void Update()
    {
        if (policeToneChangeTimer != 0f)
        {
            policeToneChangeTimer = Mathf.MoveTowards(policeToneChangeTimer, 0f, Time.deltaTime);
            return;
        }
        if (horn != null && TrafficAIVehicle.DrawTone(tons) is { } tone)
        {
            horn.clip = tone;
            horn.Play();
        }
        policeToneChangeTimer = TrafficAIVehicle.ToneSeconds;
    }
}
