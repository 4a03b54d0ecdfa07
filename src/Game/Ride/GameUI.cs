using System.Collections;
using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>The ride controller: whether the ride runs, is paused or finished, and putting the bike back.</summary>
public sealed partial class GameUI : MonoBehaviour
{
    public static GameUI? manage;

    public GameMode gameMode = GameMode.Free;
    public bool gameStarted;
    public bool gamePaused;
    public bool gameRest;
    public bool gameFinished;
    public float playtime;

    public override void Awake()
    {
        manage = this;
        Time.timeScale = 1f;
        gameStarted = true;
    }

    public override void Update()
    {
        if (gameFinished) return;
        playtime += Time.deltaTime;
    }

    /// <summary>Puts the bike on the nearest spawn point, in any mode.</summary>
    public void ResetChackPointWater()
    {
        var bike = AIControl.CurrentVehicle;
        var setUp = AIControl.manage;
        if (bike == null || bike.rigid == null || setUp == null || setUp.spawnPoints.Count == 0) return;
        bike.rigid.isKinematic = true;
        setUp.Sort();
        Transform nearest = setUp.spawnPoints[0];
        bike.transform.SetPositionAndRotation(nearest.position, nearest.rotation);
        StartCoroutine(KinematicOff());
    }

    /// <summary>Releases the bike 0.2 s after it was put back.</summary>
    public IEnumerator KinematicOff()
    {
        yield return new WaitForSeconds(0.2f);
        var bike = AIControl.CurrentVehicle;
        if (bike != null && bike.rigid != null) bike.rigid.isKinematic = false;
    }
}
