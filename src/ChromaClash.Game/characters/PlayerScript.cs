using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Game.Characters;

/// <summary>The character the person steers: stick input relative to the spawn orientation, a fake camera riding along.</summary>
public class PlayerScript : BaseCharacterScript
{
    public const string DefaultNick = "It's You";

    private static PlayerScript? instance;

    public Transform? camTarget;
    public Camera? fakeCamera;
    public Vector3 startForward;
    public Vector3 startRight;
    public Vector3 camOffset;
    public Quaternion camRot = Quaternion.Identity;

    public PlayerScript() => instance = this;

    public static PlayerScript? Instance => Alive(instance);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (fakeCamera is null) return;
        camOffset = fakeCamera.Transform.Position - Transform.Position;
        camRot = fakeCamera.Transform.Rotation;
    }

    protected override void OnStart()
    {
        base.OnStart();
        startRight = Transform.Right;
        startForward = Transform.Forward;
        CameraScript.Instance?.SetToPlayer();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (health != 0 && fakeCamera is not null)
        {
            fakeCamera.Transform.Position = Transform.Position + camOffset;
            fakeCamera.Transform.Rotation = camRot;
        }
    }
}
