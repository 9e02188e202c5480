using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Match;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Characters;

/// <summary>
/// What every fighter shares: team and colour, health, aiming and turning, the run-direction
/// animation, paint hits, death and the respawn request. Subclasses say where it wants to go.
/// </summary>
public abstract class BaseCharacterScript : Component
{
    public const string MoveStateParameter = "MoveState";
    public const string IsMoveParameter = "isMove";
    public const float RespawnDelay = 2f;
    public const string OwnSprayHitMessage = "Партикл перса попал по его же колайдеру, низя так (править местоположение)";

    public readonly Notification OnDie = new();
    public float backMinAngle = 120f;
    public float sideMinAngle = 60f;
    public float aimRadius = 2.5f;

    /// <summary>Degrees per physics step, not per second.</summary>
    public float rotSpeed = 8f;

    public ParticleSystem? healParticle;

    /// <summary>A child effect played where the character falls.</summary>
    public ParticleSystem? dieParticles;

    public CharCanvasScript? charCanvas;
    public AnimationController? anim;
    public Transform? handSlot;
    public MeshRenderer[] renderersForColor = Array.Empty<MeshRenderer>();
    public int id;
    public int teamNumber;
    public Team? team;
    public bool isPaused;
    public float health = 100f;
    public float maxHealth = 100f;
    public SceneObject? enemyArrow;
    public NavAgent? navAgent;
    public WeaponScript? weaponScript;
    public BaseCharacterScript? targetEnemy;
    public float targetEnemyDist;
    public bool isAiming;
    public Transform? startParticleParent;
    public Vector3 startParticleLocalPos;
    public Vector3 inputDirection;
    public Vector3 aimDirection;

    protected override void OnCreate()
    {
        if (dieParticles is not null)
        {
            startParticleParent = dieParticles.Transform.Parent;
            startParticleLocalPos = dieParticles.Transform.LocalPosition;
        }
        navAgent = GetComponent<NavAgent>();
        SetHealth(health);
        if (GameScript.Instance is { } game)
        {
            id = game.allCharacters.Count;
            game.allCharacters.Add(this);
        }
        if (handSlot is not null)
            foreach (var placeholder in handSlot.Children.ToArray()) SceneObject.Destroy(placeholder.Object);
    }

    protected override void OnStart()
    {
        if (team is null) return;
        charCanvas?.SetCountrySprite(team.countrySprite);
        SetTeam(team);
        if (team != PlayerScript.Instance?.team && EnemyArrowsManager.Instance is { } arrows) enemyArrow = arrows.SpawnArrow();
    }

    /// <summary>Aims at an enemy in range, else turns toward the travel direction, and sets the run animation.</summary>
    protected override void OnPhysicsStep()
    {
        if (isPaused) return;
        isAiming = false;
        var rotation = Transform.Rotation;
        if (targetEnemy is { } enemy && enemy.IsValid() && targetEnemyDist <= aimRadius)
        {
            isAiming = true;
            var d = enemy.Transform.Position - Transform.Position;
            aimDirection = Mathx.Normalized(new Vector3(d.X, 0, d.Z));
            Transform.Rotation = Mathx.RotateTowards(rotation, Mathx.LookRotation(aimDirection), rotSpeed);
        }
        else if (!Mathx.IsZero(inputDirection))
        {
            Transform.Rotation = Mathx.RotateTowards(rotation, Mathx.LookRotation(inputDirection), rotSpeed);
        }
        if (!Mathx.IsZero(inputDirection)) anim?.SetInteger(MoveStateParameter, (int)MoveStateFor(inputDirection));
    }

    protected override void OnEnable()
    {
        if (dieParticles is null) return;
        dieParticles.Transform.SetParent(startParticleParent, false);
        dieParticles.Transform.LocalPosition = startParticleLocalPos;
    }

    /// <summary>Sends the character toward a point; dropped, not queued, while paused.</summary>
    public virtual void MoveTo(Vector3 targetPos)
    {
        if (isPaused) return;
        navAgent?.SetDestination(targetPos);
    }

    public virtual void SetHealth(float _health)
    {
        health = MathF.Min(_health, maxHealth);
        charCanvas?.SetFill(health / maxHealth);
    }

    /// <summary>One particle of the attacker's spray touched this character.</summary>
    public virtual void GetPaintHit(BaseCharacterScript attacker)
    {
        // Another spray's notification of the same step may come after the knock-out: it must not kill twice.
        if (!IsValid()) return;
        if (attacker == this) Log.Info(OwnSprayHitMessage);
        if (attacker.team != team && attacker.weaponScript is { } weapon) GetDamaged(weapon.damage, attacker);
    }

    public virtual void GetDamaged(float amount, BaseCharacterScript? attacker)
    {
        GetComponent<HitFlash>()?.Flash();
        if (this is PlayerScript || attacker is PlayerScript) SoundEvents.Play(Sfx.Hit);
        if (amount < health)
        {
            SetHealth(health - amount);
            return;
        }
        SetHealth(0);
        Die(attacker);
    }

    public virtual void Die(BaseCharacterScript? attacker)
    {
        OnDie.Invoke();
        SoundEvents.Play(Sfx.KnockOut);
        Object.SetActive(false);
        if (dieParticles is not null)
        {
            // Left at the root so the burst plays on where the character fell.
            dieParticles.Transform.SetParent(null, true);
            dieParticles.Play();
        }
        attacker?.team?.AddScore();
        StartSpawn(RespawnDelay);
    }

    public bool IsValid() => health != 0 && IsActiveAndEnabled;

    /// <summary>Joins a team (or none) and takes its colour.</summary>
    public void SetTeam(Team? _team)
    {
        team = _team;
        var color = team?.Color ?? Vector4.One;
        foreach (var renderer in renderersForColor)
            foreach (var material in renderer.Materials)
                material.Color = color;
        charCanvas?.SetColor(color);
        // The knock-out bursts into the team's paint.
        if (dieParticles is not null) dieParticles.StartColor = color;
    }

    /// <summary>Arms the character with the in-match copy of a weapon at a 1-based level, in its hand.</summary>
    public void InstantiateWeapon(int _weaponId, int _weaponLvl)
    {
        var weapons = MainScript.Instance.weaponsData.weapons;
        if (_weaponId < 0 || _weaponId >= weapons.Length)
        {
            Log.Error($"{Object.Name}: no weapon {_weaponId} in the weapon table");
            return;
        }
        var template = weapons[_weaponId].templateForGame;
        if (template is null || handSlot is null) return;
        weaponScript = template.Instantiate(handSlot).GetComponent<WeaponScript>();
        if (weaponScript is null) return;
        weaponScript.Init(_weaponId, _weaponLvl);
        weaponScript.shooter?.Init(this);
    }

    public void HealEffect() => healParticle?.Play();

    /// <summary>Asks the team to bring this character back at its slot's spawn point after delay seconds.</summary>
    public void StartSpawn(float delay) => team?.SpawnCharacter(teamNumber, delay);

    /// <summary>Brings the character back, placed and healed.</summary>
    public void RealSpawn(Vector3 pos, Quaternion rot)
    {
        Object.SetActive(true);
        navAgent?.Warp(pos);
        Transform.Position = pos;
        Transform.Rotation = rot;
        SetHealth(maxHealth);
    }

    /// <summary>Distance from the last target search; +infinity for itself or nobody.</summary>
    public float GetDistanceTo(BaseCharacterScript? character)
    {
        if (character is null || character.id == id) return float.PositiveInfinity;
        var matrix = GameScript.Instance?.DistanceMatrix;
        int lo = Math.Min(id, character.id), hi = Math.Max(id, character.id);
        if (matrix is null || lo < 0 || lo >= matrix.Length || hi - lo - 1 >= matrix[lo].Length) return float.PositiveInfinity;
        return matrix[lo][hi - lo - 1];
    }

    protected override void OnDestroy() => GameScript.Instance?.allCharacters.Remove(this);

    /// <summary>The run animation for a travel direction, relative to the current facing.</summary>
    public MoveState MoveStateFor(Vector3 direction)
    {
        // The facing read once for both axes.
        var facing = Transform.Rotation;
        float a = Mathx.SignedAngle(Vector3.Transform(Vector3.UnitZ, facing), direction, Vector3.Transform(Vector3.UnitY, facing));
        if (MathF.Abs(a) > backMinAngle) return MoveState.RunBack;
        if (a > sideMinAngle) return MoveState.RunRight;
        if (a < -sideMinAngle) return MoveState.RunLeft;
        return MoveState.RunForward;
    }
}
