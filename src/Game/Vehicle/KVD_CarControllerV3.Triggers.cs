using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Game.Vehicle;

// What the bike does when it rides into, through and out of the world's tagged trigger volumes.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>The room reverb's mixer level: 0 is a full room, -1000 none.</summary>
    const float RoomOn = 0f, RoomOff = -1000f;

    /// <summary>Loose props lie where they fell this long, then go.</summary>
    const float LoosePropSeconds = 20f;

    public override void OnTriggerEnter(Collider other)
    {
        if (AIContoller.manager == null) return;
        var ui = GameUI.manage;
        var go = other.gameObject;
        if (go.CompareTag(WorldTags.Room)) SetRoom(RoomOn);
        if (go.CompareTag(WorldTags.Coin))
        {
            // Taken before it goes: another collider of the bike in the same step finds no coin.
            go.tag = "Untagged";
            go.SetActive(false);
            Destroy(go);
            ui?.TakeCoin();
        }
        if (go.CompareTag(WorldTags.Rigidbody)) LoosenProps(go);
        if (go.CompareTag(WorldTags.Reset)) ResetCarFreeMode();
        if (go.CompareTag(WorldTags.CameraTraffic)) SpeedCamera(other);
        if (go.CompareTag(WorldTags.CheckPoint) && ui != null && ui.IsCurrentCheckPoint(go.transform)) ui.GoNextPoint();
        if (go.CompareTag(WorldTags.TimeTrial)) Offer(go, GameMode.TimeTrial);
        if (go.CompareTag(WorldTags.ParkourTrial)) Offer(go, GameMode.ParkourTrial);
    }

    public override void OnTriggerExit(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(WorldTags.Room)) SetRoom(RoomOff);
        if (go.CompareTag(WorldTags.TimeTrial)) GameUI.manage?.HideOffer(GameMode.TimeTrial);
        else if (go.CompareTag(WorldTags.ParkourTrial)) GameUI.manage?.HideOffer(GameMode.ParkourTrial);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(WorldTags.JumpZone) && GameUI.manage is { } ui) ui.LasttotalDriftCoins++;
    }

    /// <summary>The speed camera of police mode; that mode fills it in.</summary>
    partial void SpeedCamera(Collider camera);

    static void Offer(GameObject zone, GameMode mode)
    {
        if (GameUI.manage is { } ui && zone.GetComponent<eventpath>() is { } path) ui.OfferChallenge(path, mode);
    }

    /// <summary>The mixer behind the player record's sounds; without a record, the ride's own.</summary>
    static void SetRoom(float level)
    {
        var mixer = PlayFabControl.PFC?.audioMixer?.audioMixer ?? GameUI.manage?.sounds.MasterMixer;
        mixer?.SetFloat(MixerParams.Room, level);
    }

    /// <summary>A stack of loose props falls free: its pieces (or the object itself) turn solid and dynamic, and go later.</summary>
    static void LoosenProps(GameObject stack)
    {
        var t = stack.transform;
        if (t.childCount > 0)
            for (int i = 0; i < t.childCount; i++) Loosen(t.GetChild(i).gameObject);
        else Loosen(stack);
        Destroy(stack, LoosePropSeconds);
    }

    static void Loosen(GameObject piece)
    {
        if (piece.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        if (piece.GetComponent<Collider>() is { } collider) collider.isTrigger = false;
    }
}
