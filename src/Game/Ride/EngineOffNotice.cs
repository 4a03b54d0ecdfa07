using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Shows its notice while the player's engine is off, so a bike that will not pull says why and which key starts it.</summary>
public sealed class EngineOffNotice : MonoBehaviour
{
    public const string Text = "ENGINE OFF — E";

    /// <summary>The notice object; shown and hidden, never rebuilt.</summary>
    public GameObject? notice;

    public override void Update()
    {
        if (notice == null) return;
        var bike = AIControl.CurrentVehicle;
        bool off = bike != null && !bike.engineRunning && !bike.crashing;
        if (notice.activeSelf != off) notice.SetActive(off);
    }
}
