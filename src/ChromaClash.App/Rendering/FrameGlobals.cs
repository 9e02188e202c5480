using System.Numerics;

namespace ChromaClash.App.Rendering;

/// <summary>Uniforms shared by every program in a frame: the camera and the scene's light (its direction of unit length).</summary>
public readonly record struct FrameGlobals(
    Matrix4x4 WorldToClip,
    Vector3 CameraPosition,
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    float Time)
{
    public const string WorldToClipName = "_WorldToClip";
    public const string ObjectToWorldName = "_ObjectToWorld";
    public const string NormalMatrixName = "_NormalMatrix";
    public const string CameraPositionName = "_CameraPos";
    public const string LightDirectionName = "_LightDir";
    public const string LightColorName = "_LightColor";
    public const string AmbientSkyName = "_AmbientSky";
    public const string AmbientGroundName = "_AmbientGround";
    public const string TimeName = "_Time";
}
