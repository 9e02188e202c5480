/*
 * Enter and stay callbacks share one handler, so a lasting contact keeps adding splats through
 * PaintTarget.PaintObject.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Painting;

/// <summary>Paints at every contact point of a physics collision with a paint target, while it lasts.</summary>
public sealed class CollisionPainter : Component
{
    public Brush brush = new();
    public bool RandomChannel;

    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    protected override void OnCollisionStay(Collision collision) => HandleCollision(collision);

    public void HandleCollision(Collision collision)
    {
        foreach (var contact in collision.Contacts)
        {
            var target = contact.OtherCollider.GetComponent<PaintTarget>();
            if (target is null) continue;
            // Drawn per contact, so one collision can paint several channels; the result
            // overwrites the brush's own channel and stays there. Brush.getMask covers 0 to 3.
            if (RandomChannel) brush.splatChannel = Random.Range(0, 4);
            PaintTarget.PaintObject(target, contact.Point, contact.Normal, brush);
        }
    }
}
