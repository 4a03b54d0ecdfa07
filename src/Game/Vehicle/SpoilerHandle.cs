using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>An accessory mount on a bike: fits one of its accessory templates, or none.</summary>
public sealed class SpoilerHandle : MonoBehaviour
{
    public Prefab[] Spoilers = Array.Empty<Prefab>();
    public Vector3 PositionPivot = Vector3.Zero;
    public Vector3 ScalePivot = Vector3.One;
    public Quaternion RotationPivot = Quaternion.Identity;

    /// <summary>The accessory fitted now: 0 for none, k for template k − 1.</summary>
    public int fitted { get; private set; }

    /// <summary>Removes the fitted accessory; an index above 0 fits that template. An index with no template fits nothing.</summary>
    public void ACtiveSpoliler(int index)
    {
        for (int i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        fitted = 0;
        if (index == 0) return;
        if (index < 0 || index > Spoilers.Length)
        {
            Log.Warning($"{name} has no accessory {index}: it has {Spoilers.Length}.");
            return;
        }
        var part = Instantiate(Spoilers[index - 1], transform.position, transform.rotation, transform);
        part.transform.localRotation = RotationPivot;
        part.transform.localScale = ScalePivot;
        part.transform.localPosition = PositionPivot;
        fitted = index;
    }

    /// <summary>The next accessory in turn, back to none after the last (a photo-view button).</summary>
    public void NextAccessory() => ACtiveSpoliler((fitted + 1) % (Spoilers.Length + 1));
}
