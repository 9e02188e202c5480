namespace ChromaClash.Engine.Animation;

/// <summary>A moment of a clip that calls the parameterless method of that name on the controller's object
/// (or, failing that, on its nearest ancestor that has one).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
