using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// A junction: up to four ways out into connecting paths and, when active, traffic lights that
/// give each phase its ways green in turn with an amber gap between phases.
/// </summary>
public sealed class WaysControl : MonoBehaviour
{
    /// <summary>Beyond this distance from the player the lights freeze.</summary>
    public const float LightRange = 300f;

    /// <summary>Amber time between two phases, and what the amber timer holds while a phase is green.</summary>
    public const float AmberTime = 3f;

    public int ways = 1;
    public Transform? way1, way2, way3, way4;
    public int way1Mode, way2Mode, way3Mode, way4Mode = 1;
    public bool TCActive;
    public int TrafficWays = 2;
    public int[] trafficNumbers = new int[3];
    public int TrafficNumber = 1;
    public float TrafficTime;
    public float TrafficTimer;
    public float TrafficWaitTimer = AmberTime;
    public string[] trafficMode = ["Way1", "Way2", "Way3", "Way4"];
    public float stopDistance = 4f;
    public TNode?[] waysConnected = new TNode?[4];

    /// <summary>Way K (1…4), or null when absent.</summary>
    public Transform? Way(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>The road kind of way K: 0 one-way, 1 two-way.</summary>
    public int WayMode(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    /// <summary>Writes the road kind of each used way into its node, before any path spreads its own.</summary>
    public override void Awake()
    {
        for (int k = 1; k <= 4; k++)
            if (ways > k - 1 && Way(k)?.GetComponent<TNode>() is { } node)
                node.mode = WayMode(k) == 1 ? RoadKinds.TwoWay : RoadKinds.OnWay;
    }

    public override void Start()
    {
        for (int k = 1; k <= 4; k++)
            if (Way(k) is { } way) waysConnected[k - 1] = way.GetComponent<TNode>();
        TrafficWaitTimer = AmberTime;
        if (!TCActive) return;
        TrafficTimer = TrafficTime;
        TrafficController();
    }

    public override void Update()
    {
        if (!TCActive) return;
        var player = AIContoller.manager?.player;
        if (player == null || Vector3.Distance(player.transform.position, transform.position) > LightRange) return;
        float dt = Time.deltaTime;
        TrafficTimer = Mathf.MoveTowards(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = Mathf.MoveTowards(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                if (TrafficNumber >= TrafficWays) TrafficNumber = 0;
                TrafficNumber++;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = AmberTime;
            }
        }
        TrafficController();
    }

    /// <summary>Writes the light state of every way listed in a phase; a way in several phases keeps the last one's.</summary>
    public void TrafficController()
    {
        int wayCount = Math.Min(trafficMode.Length, waysConnected.Length);
        bool green = TrafficWaitTimer == AmberTime;
        for (int p = 0; p < trafficNumbers.Length; p++)
        {
            for (int j = 0; j < wayCount; j++)
            {
                if ((trafficNumbers[p] & (1 << j)) == 0 || waysConnected[j] is not { } node) continue;
                node.trafficMode = !green ? TrafficMode.Wait : p == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                node.trafficNode = true;
            }
        }
    }
}
