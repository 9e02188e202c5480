namespace ChromaClash.Engine.Core;

/// <summary>The hooks the loop calls on every live component each frame (or physics step).</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
}
