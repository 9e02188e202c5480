using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Match;

/// <summary>
/// A slime of the arena. Neutral, it stands still and fills with the paint sprayed into it; the
/// first team to put <see cref="mustFill"/> of weapon damage into it captures it, and it then wanders
/// the waypoints painting the ground for that team until its health runs out and it is neutral again.
/// It leaves the level when the boss fight begins.
/// </summary>
public class SlimeScript : BaseCharacterScript
{
    public const string FillProperty = "Vector1_afbed82321df45abb1eccdfcb1bda448";

    /// <summary>A captured slime picks a new waypoint this many aim radii before it reaches the current one.</summary>
    public const float WaypointReach = 1.2f;

    public const float MovingSpeed = 0.01f;

    public MeshRenderer[] slizenRends = Array.Empty<MeshRenderer>();
    public MeshRenderer[] slizenFills = Array.Empty<MeshRenderer>();

    /// <summary>Weapon damage one team must put into a neutral slime to capture it.</summary>
    public float mustFill = 100f;

    public Material[] defMats = Array.Empty<Material>();
    public Material[] defFills = Array.Empty<Material>();
    public RaycastPainter? raycastPainter;

    /// <summary>Team whose fill material was last put on during capture progress; kept across captures.</summary>
    public int currentFavorit = -1;

    public float maxFill;

    /// <summary>Paint put in by each team since the last capture, by team id.</summary>
    public float[] fills = Array.Empty<float>();

    protected override void OnCreate()
    {
        base.OnCreate();
        defMats = slizenRends.Select(r => r.SharedMaterial!).ToArray();
        defFills = slizenFills.Select(r => r.SharedMaterial!).ToArray();
        raycastPainter = GetComponentInChildren<RaycastPainter>(includeInactive: true);
        team = null;
        if (raycastPainter is not null) raycastPainter.Enabled = false;
        SetMats();
        SetFill(0);
    }

    protected override void OnStart()
    {
        base.OnStart();
        fills = new float[TeamsManager.Instance?.teams.Length ?? 0];
    }

    /// <summary>No aiming or turning: the slime only walks, and leaves at the boss fight.</summary>
    protected override void OnPhysicsStep()
    {
        var game = GameScript.Instance;
        if (game is { isBossFight: true })
        {
            isPaused = true;
            SceneObject.Destroy(Object);
        }
        if (isPaused) return;
        float speed = navAgent?.Velocity.Length() ?? 0;
        anim?.SetBool(IsMoveParameter, speed > MovingSpeed);
        if (team is null || game is null || game.waypoints.Length == 0 || navAgent is null) return;
        if (navAgent.RemainingDistance <= aimRadius * WaypointReach)
            MoveTo(game.waypoints[Random.Range(0, game.waypoints.Length)].Position);
    }

    /// <summary>A captured slime shows its health on its fill, not on an overhead bar.</summary>
    public override void SetHealth(float _health)
    {
        health = MathF.Min(_health, maxHealth);
        SetFill(health / maxHealth);
    }

    public override void GetDamaged(float amount, BaseCharacterScript? attacker)
    {
        if (team is not null)
        {
            base.GetDamaged(amount, attacker);
            return;
        }
        if (attacker?.team is not { } sprayer) return;
        GetComponent<HitFlash>()?.Flash();
        int k = sprayer.teamId;
        if (k >= fills.Length) Array.Resize(ref fills, k + 1);
        fills[k] += amount;
        // Only a strictly greater fill takes the lead: a team that merely equals the leader does not.
        if (fills[k] > maxFill)
        {
            maxFill = fills[k];
            if (k != currentFavorit)
            {
                currentFavorit = k;
                if (sprayer.Record is { } record) PutOn(slizenFills, record.SlizenFill);
            }
            SetFill(maxFill / mustFill);
        }
        if (fills[k] >= mustFill) Capture(sprayer);
    }

    /// <summary>Defeated while captured: neutral again where it stands, at full health; nobody scores.</summary>
    public override void Die(BaseCharacterScript? attacker)
    {
        navAgent?.ResetPath();
        SetHealth(maxHealth);
        if (raycastPainter is not null) raycastPainter.Enabled = false;
        SetTeam(null);
        SetMats();
        SetFill(0);
    }

    public void SetFill(float value)
    {
        foreach (var renderer in slizenFills)
            foreach (var material in renderer.Materials)
                material.SetFloat(FillProperty, value);
    }

    private void Capture(Team sprayer)
    {
        Array.Clear(fills);
        maxFill = 0;
        if (raycastPainter is not null) raycastPainter.Enabled = true;
        SetTeam(sprayer);
        SetMats();
        SetFill(1);
        if (raycastPainter is not null) raycastPainter.brush.splatChannel = sprayer.PaintChannel;
        // For a slime this marks the capture, not a death.
        OnDie.Invoke();
    }

    private void SetMats()
    {
        if (team?.Record is { } record)
        {
            PutOn(slizenRends, record.SlizenMat);
            PutOn(slizenFills, record.SlizenFill);
            return;
        }
        for (int i = 0; i < slizenRends.Length; i++) slizenRends[i].SharedMaterials = new[] { defMats[i] };
        for (int i = 0; i < slizenFills.Length; i++) slizenFills[i].SharedMaterials = new[] { defFills[i] };
    }

    // Each renderer works on its own copy, so one slime's fill never shows on another of the same team.
    private static void PutOn(MeshRenderer[] renderers, Material material)
    {
        foreach (var renderer in renderers) renderer.SharedMaterials = new[] { material };
    }
}
