using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>Places a crowd of pedestrians at once over a patch of town, each turned its own way.</summary>
public sealed class NpcGenerater : MonoBehaviour
{
    /// <summary>The patch the crowd is scattered over: x within ±HalfWidth, z within ±HalfDepth, dropped from DropHeight.</summary>
    public const float HalfWidth = 50f, HalfDepth = 15f, DropHeight = 15f;

    public Prefab? NpcPrefab;
    public int NpcCount;

    public override void Start()
    {
        if (NpcPrefab == null) return;
        for (int i = 0; i < NpcCount; i++)
        {
            var at = new Vector3(Engine.Random.Range(-HalfWidth, HalfWidth), DropHeight, Engine.Random.Range(-HalfDepth, HalfDepth));
            var npc = Instantiate(NpcPrefab, at, Quaternion.Euler(0f, Engine.Random.Range(0f, 360f), 0f));
            npc.transform.SetParent(transform, worldPositionStays: true);
        }
    }
}
