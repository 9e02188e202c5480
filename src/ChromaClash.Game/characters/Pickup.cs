using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Characters;

/// <summary>A healing item in the arena: a wounded fighter that walks into it is healed, and the match controller brings it back after its delay.</summary>
public class Pickup : Component
{
    public float delay = 10f;
    public float healthBoost = 50f;

    protected override void OnTriggerEnter(Collider other)
    {
        var user = other.Object.GetComponent<BaseCharacterScript>();
        if (user is null) return;
        // Full health, knocked out, or a neutral slime: the pickup stays for someone who needs it.
        if (user.health != 0 && user.health < user.maxHealth && user.team is not null) ApplyImpact(user);
    }

    public void ApplyImpact(BaseCharacterScript user)
    {
        user.SetHealth(user.health + healthBoost);
        GameScript.Instance?.StartRoutine(GameScript.Instance.C_ActivePickup(this, delay));
        user.HealEffect();
        SoundEvents.Play(Sfx.Pickup);
        Deactivate();
    }

    public void Activate() => Object.SetActive(true);

    public void Deactivate() => Object.SetActive(false);
}
