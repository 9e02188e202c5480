using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Tutorial;

/// <summary>A trigger volume that raises its level-data event when anything enters it.</summary>
public class TriggetChecker : Component
{
    /// <summary>Removes the volume after its first use, so it fires once.</summary>
    public bool disableAfter;
    public readonly Notification onTriggerEnter = new();

    // The removal waits for the frame's end; two colliders entering in one step must not fire it twice.
    private bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used) return;
        onTriggerEnter.Invoke();
        if (!disableAfter) return;
        used = true;
        SceneObject.Destroy(Object);
    }
}
