using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Navigation;

namespace ChromaClash.Game.Tutorial;

/// <summary>
/// The tutorial level's script: a guiding arrow that points at the current goal (the bot, then the
/// slime, then the boss) and gates that sink to open the way. While its scene is loaded the match runs
/// without clock or respawns.
/// </summary>
public class TutorScript : Component
{

    /// <summary>World units; closer than this to its goal the arrow is hidden.</summary>
    public float minDistForArrow = 5f;
    /// <summary>World units a gate sinks by.</summary>
    public float downHeight = 2f;
    /// <summary>World units per second.</summary>
    public float downSpeed = 1f;
    public SceneObject? tutorArrow;
    public SceneObject? TutorBot;
    public SceneObject? TutorSlime;
    public SceneObject? TutorBoss;
    public SceneObject? gateToBoss;
    public SceneObject? gateToSlime;
    public SceneObject? targetForArrow;

    public TutorScript() => SetInstance(this);

    public static TutorScript? Instance => GetInstance<TutorScript>();

    protected override void OnStart() => targetForArrow = TutorBot;

    protected override void OnUpdate()
    {
        if (tutorArrow is null) return;
        // A goal taken away (the slimes leave when the boss fight starts) leaves nothing to point at.
        if (targetForArrow is null || targetForArrow.IsDestroyed)
        {
            tutorArrow.SetActive(false);
            return;
        }
        var v = targetForArrow.Transform.Position - tutorArrow.Transform.Position;
        bool far = v.Length() > minDistForArrow;
        tutorArrow.SetActive(far);
        var flat = Mathx.Normalized(new Vector3(v.X, 0, v.Z));
        // Straight above or below there is no level direction to point along; the arrow keeps its own.
        if (far && !Mathx.IsZero(flat)) tutorArrow.Transform.Rotation = Mathx.LookRotation(flat);
    }

    /// <summary>Bound to a level-data event: the slime becomes the goal and its gate sinks.</summary>
    public void OpenSlimeGate()
    {
        targetForArrow = TutorSlime;
        if (gateToSlime is not null) StartRoutine(C_OpenGate(gateToSlime));
    }

    /// <summary>Bound to a level-data event: opens the way to the boss; the fight itself is started elsewhere.</summary>
    public void OpenBossFight()
    {
        targetForArrow = TutorBoss;
        if (gateToBoss is not null) StartRoutine(C_OpenGate(gateToBoss));
    }

    private IEnumerator<object?> C_OpenGate(SceneObject gate)
    {
        float startY = gate.Transform.Position.Y;
        while (startY - gate.Transform.Position.Y < downHeight)
        {
            yield return null;
            gate.Transform.Position -= Vector3.UnitY * (downSpeed * Time.DeltaTime);
        }
        // The way through is walkable from now on.
        NavSurface.Current.Rebake();
    }
}
