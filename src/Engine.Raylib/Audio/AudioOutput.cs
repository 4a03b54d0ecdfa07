namespace Ondrelia.Engine.Raylib.Audio;

/// <summary>Feeds the engine's mixed sound to the sound card.</summary>
internal sealed class AudioOutput : IDisposable
{
    public void Update() { }

    public void Dispose() { }
}
