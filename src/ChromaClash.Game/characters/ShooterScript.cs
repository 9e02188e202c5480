using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Characters;

/// <summary>
/// A weapon's spray: team-coloured particles that paint in the team's channel, running whenever its
/// character is unpaused, and turning every touch of a character into a paint hit.
/// </summary>
public class ShooterScript : Component
{
    public const string EmissionColorProperty = "_EmissionColor";

    public ParticleSystem? mainParticle;

    /// <summary>Parts of the weapon that show the paint it holds (the tank).</summary>
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    public BaseCharacterScript? characterScript;
    public ParticlePainter? particlePainter;

    public void Init(BaseCharacterScript _characterScript)
    {
        particlePainter = GetComponent<ParticlePainter>();
        characterScript = _characterScript;
        SetTeamColor();
    }

    /// <summary>The spray colours of the character's team on the tank and on the droplets, and its paint channel on the brush.</summary>
    public void SetTeamColor()
    {
        if (characterScript?.team is not { } team) return;
        // Channel, not team number: a fifth team paints like the first instead of painting nothing.
        if (particlePainter is not null) particlePainter.brush.splatChannel = team.PaintChannel;
        if (team.Record is not { } record) return;
        foreach (var renderer in renderers)
            foreach (var material in renderer.Materials)
                Colour(material, record.particleColor, record.particleEmission);
        // The droplets are drawn with their system's material, so it takes the colours as well.
        foreach (var system in Object.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (system.Material is { } material) Colour(material, record.particleColor, record.particleEmission);
    }

    /// <summary>Keeps the spray going exactly while the character is unpaused; a stopped spray's droplets fly on.</summary>
    protected override void OnPhysicsStep()
    {
        if (characterScript is null || mainParticle is null) return;
        if (!characterScript.isPaused && !mainParticle.IsPlaying)
        {
            mainParticle.Play(true);
            return;
        }
        if (characterScript.isPaused && mainParticle.IsPlaying) mainParticle.Stop(true, ParticleStopBehavior.StopEmitting);
        // Only the player's own spray is heard; the sound's gap keeps it a soft pulse.
        else if (mainParticle.IsPlaying && characterScript is PlayerScript) SoundEvents.Play(Sfx.Spray);
    }

    protected override void OnParticleCollision(SceneObject other)
    {
        if (characterScript is null) return;
        if (other.Layer != GameLayers.Player && other.Layer != GameLayers.Bot) return;
        other.GetComponent<BaseCharacterScript>()?.GetPaintHit(characterScript);
    }

    private static void Colour(Material material, System.Numerics.Vector4 color, System.Numerics.Vector4 emission)
    {
        material.Color = color;
        material.SetColor(EmissionColorProperty, emission);
    }
}
