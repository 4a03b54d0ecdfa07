using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Removes a spawned vehicle or pedestrian once it is far from the player and off screen (sooner
/// behind the player, if so set), and keeps the live counts right. The removed object goes back to its template's pool for the next spawn.
/// </summary>
public sealed class DestroyGameObject : MonoBehaviour
{
    public float clearDistance = 150f;
    /// <summary>Behind the rider, where it will not be seen again soon, the object goes beyond this distance instead (0: at the clear distance there too).</summary>
    public float behindClearDistance;
    public GameObject? myRoot;
    public Renderer? myBody;
    public bool human;
    public bool vehicle;

    /// <summary>Set by the spawner that counted this object in; only those are counted out again.</summary>
    public bool counted;

    public override void Update()
    {
        var player = AIContoller.manager?.player;
        if (player == null || myRoot == null) return;
        Vector3 fromPlayer = transform.position - player.transform.position;
        bool behind = behindClearDistance > 0f && Vector3.Dot(fromPlayer, player.transform.forward) < 0f;
        if (fromPlayer.Length() > (behind ? behindClearDistance : clearDistance) && (myBody == null || !myBody.isVisible))
            Despawn();
    }

    /// <summary>Counts the object out, takes it off the chasers' list and hands it back to its pool.</summary>
    public void Despawn()
    {
        if (myRoot == null) return;
        CountOut();
        AIContoller.manager?.PoliceCars.Remove(myRoot);
        ObjectPool.Release(myRoot);
    }

    public override void OnDestroy() => CountOut();

    void CountOut()
    {
        var manager = AIContoller.manager;
        if (!counted || manager == null) return;
        counted = false;
        if (human) manager.currentHumans = Math.Max(0, manager.currentHumans - 1);
        if (vehicle) manager.currentVehicles = Math.Max(0, manager.currentVehicles - 1);
    }
}
