using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// Where a rider or passenger looks: straight ahead at speed, and slow sideways glances one
/// after another while the bike stands. Shared by both characters.
/// </summary>
internal static class RiderHead
{
    /// <summary>Below this speed (km/h) the head wanders.</summary>
    public const float WanderBelowKmh = 5f;
    public const float Ahead = 2.5f;
    const float ReturnRate = 5f;
    const float LookDistance = 20f;
    const float LookDrop = 1f;

    public static void Step(Transform bike, float bikeSpeed, Transform? lookPoint, ref float repeatHead, ref float repeatHeadRnd, ref bool repeating, float dt)
    {
        if (bikeSpeed >= WanderBelowKmh) repeatHead = Mathf.Lerp(repeatHead, Ahead, ReturnRate * dt);
        else if (!repeating)
        {
            repeatHeadRnd = Ondrelia.Engine.Random.Range(-5f, 5f);
            repeating = true;
        }
        else
        {
            repeatHead = Mathf.MoveTowards(repeatHead, repeatHeadRnd, dt);
            if (repeatHead == repeatHeadRnd) repeating = false;
        }
        if (lookPoint == null) return;
        Vector3 at = bike.position + bike.TransformDirection(new Vector3(repeatHead - Ahead, 0f, 1f)) * LookDistance;
        at.Y = bike.position.Y - LookDrop;
        lookPoint.position = at;
    }
}
