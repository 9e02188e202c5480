using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Painting;

/// <summary>Turns the particle collisions of a spray with paint targets into splats, one callback in
/// every <see cref="skip"/> + 1, and some of the visible ones into ripples.</summary>
public sealed class ParticlePainter : Component
{
    public int skip;
    public int wavesSkip;
    public int count;
    public int wavesCount;
    public Brush brush = new();
    public bool RandomChannel;
    public ParticleSystem? part;
    public List<ParticleCollisionEvent> collisionEvents = new();

    protected override void OnStart()
    {
        part = GetComponent<ParticleSystem>();
        collisionEvents = new List<ParticleCollisionEvent>();
    }

    protected override void OnParticleCollision(SceneObject other)
    {
        int k = count;
        count = k + 1;
        if (k != skip) return;
        count = 0;
        var target = other.GetComponent<PaintTarget>();
        if (target is null) return;
        if (RandomChannel) brush.splatChannel = Random.Range(0, 4);
        if (part is null || part.GetCollisionEvents(other, collisionEvents) == 0) return;
        var e = collisionEvents[0];
        PaintTarget.PaintObject(target, e.Intersection, e.Normal, brush);

        // Only hits the player can see ripple the level's water, and of those one in wavesSkip + 1.
        if (Alive(GameScript.Instance?.WaveController) is not { } waves) return;
        if (CameraScript.Instance is not { } view || !view.IsSeen(e.Intersection)) return;
        int w = wavesCount;
        wavesCount = w + 1;
        if (w != wavesSkip) return;
        wavesCount = 0;
        waves.AddWave(e.Intersection);
    }
}
