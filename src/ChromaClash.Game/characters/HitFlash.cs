using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Characters;

/// <summary>A hit turns the character's surfaces briefly toward white, fading out over <see cref="duration"/>.</summary>
public class HitFlash : Component
{
    public const string FlashProperty = "_HitFlash";

    public float duration = 0.12f;
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    /// <summary>1 just after a hit, 0 at rest.</summary>
    public float amount;

    public void Flash()
    {
        // Only the drawing reads the flash.
        if (!World.Current.HasView) return;
        amount = 1;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (amount <= 0) return;
        amount = duration > 0 ? MathF.Max(0, amount - Time.DeltaTime / duration) : 0;
        Apply();
    }

    // A knocked-out character comes back unflashed.
    protected override void OnDisable()
    {
        amount = 0;
        Apply();
    }

    // Written every frame of the flash: a renderer whose material was swapped meanwhile flashes too.
    private void Apply()
    {
        foreach (var renderer in renderers)
            foreach (var material in renderer.Materials)
                material.SetFloat(FlashProperty, amount);
    }
}
