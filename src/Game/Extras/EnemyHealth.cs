using Ondrelia.Engine;

namespace Ondrelia.Game.Extras;

/// <summary>A plain health count that shows "Death" once spent and "Idle" before.</summary>
public sealed class EnemyHealth : MonoBehaviour
{
    public int Health;
    public Engine.Animation.Animation? anim;

    public override void Awake() => anim = GetComponent<Engine.Animation.Animation>();

    public override void Update() => anim?.Play(Health <= 0 ? "Death" : "Idle");

    public void GetDamage(int damage) => Health -= damage;
}
