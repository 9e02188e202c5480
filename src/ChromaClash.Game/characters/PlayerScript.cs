using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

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
        string nick = SLS.Data.nick.Value;
        charCanvas?.SetNick(nick.Length == 0 ? DefaultNick : nick);
        startRight = Transform.Right;
        startForward = Transform.Forward;
        CameraScript.Instance?.SetToPlayer();
        int weapon = SLS.Data.selectedWeapon.Value;
        InstantiateWeapon(weapon, weapon >= 0 && weapon < SLS.Data.weaponLevel.Length ? SLS.Data.weaponLevel[weapon] : 1);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (health == 0) return;
        if (fakeCamera is not null)
        {
            fakeCamera.Transform.Position = Transform.Position + camOffset;
            fakeCamera.Transform.Rotation = camRot;
        }
        TryMove(StickDirection());
        EnemyArrowsManager.UpdateArrows(Transform.Position);
    }

    protected override void OnPhysicsStep()
    {
        inputDirection = StickDirection();
        base.OnPhysicsStep();
    }

    /// <summary>The stick in world space, relative to the spawn orientation.</summary>
    private Vector3 StickDirection() => Joystick.Instance?.GetRelativeDirection(startRight, startForward) ?? Vector3.Zero;

    /// <summary>Moves for one frame along the surface; full deflection runs at the agent's speed.</summary>
    private void TryMove(Vector3 direction)
    {
        if (Mathx.IsZero(direction) || isPaused)
        {
            anim?.SetBool(IsMoveParameter, false);
            return;
        }
        anim?.SetBool(IsMoveParameter, true);
        navAgent?.Move(direction * navAgent.Speed * Time.DeltaTime);
    }
}
