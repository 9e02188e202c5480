using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Characters;

/// <summary>The character the person steers: stick input relative to the spawn orientation, a fake camera riding along.</summary>
public class PlayerScript : BaseCharacterScript
{
    public const string DefaultNick = "It's You";

    public Transform? camTarget;
    public Camera? fakeCamera;
    public Vector3 startForward;
    public Vector3 startRight;
    public Vector3 camOffset;
    public Quaternion camRot = Quaternion.Identity;

    public PlayerScript() => SetInstance(this);

    public static PlayerScript? Instance => GetInstance<PlayerScript>();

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
        var (weapon, level) = OwnedSelectedWeapon();
        InstantiateWeapon(weapon, level);
    }

    /// <summary>
    /// The saved choice and its level when it names an owned weapon of the table; otherwise weapon 0,
    /// which every player owns, and the choice is saved corrected so it is reported once.
    /// </summary>
    private static (int Weapon, int Level) OwnedSelectedWeapon()
    {
        var data = SLS.Data;
        int weapon = data.selectedWeapon.Value;
        int known = Math.Min(data.weaponLevel.Length, MainScript.Instance.weaponsData.weapons.Length);
        if (weapon >= 0 && weapon < known && data.weaponLevel[weapon] >= 1) return (weapon, data.weaponLevel[weapon]);
        Log.Info($"The saved weapon {weapon} is not an owned weapon; carrying weapon 0.");
        data.selectedWeapon.Value = 0;
        return (0, data.weaponLevel.Length > 0 ? Math.Max(1, data.weaponLevel[0]) : 1);
    }

    protected override void OnUpdate()
    {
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
