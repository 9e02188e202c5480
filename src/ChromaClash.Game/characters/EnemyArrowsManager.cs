using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Characters;

/// <summary>Makes the off-screen arrows that point at the player's enemies, and places them at the screen edge.</summary>
public class EnemyArrowsManager : Component
{
    private const int SidePlanes = 4;
    private const float ParallelTolerance = 1e-6f;

    public ObjectTemplate? arrowTemplate;

    public EnemyArrowsManager() => SetInstance(this);

    public static EnemyArrowsManager? Instance => GetInstance<EnemyArrowsManager>();

    /// <summary>A new arrow under the manager, as the template has it (shown or hidden).</summary>
    public SceneObject? SpawnArrow() => arrowTemplate?.Instantiate(Transform);

    /// <summary>
    /// Where the ray from the player toward a character leaves the view through one of its four sides before it
    /// reaches the character (so the character is off screen): the viewport point there (0 … 1, y up) and the
    /// angle in degrees from the screen's right to that point seen from the centre, positive toward the top.
    /// False when the character lies between the side planes.
    /// </summary>
    public static bool EdgePoint(Camera camera, Vector3 from, Vector3 to, out Vector2 viewport, out float angle) =>
        EdgePoint(camera, camera.FrustumPlanes(), from, to, out viewport, out angle);

    private static bool EdgePoint(Camera camera, Plane[] planes, Vector3 from, Vector3 to, out Vector2 viewport, out float angle)
    {
        viewport = default;
        angle = 0;
        var v = to - from;
        float length = v.Length();
        if (length <= 0) return false;
        var direction = v / length;
        float t = float.PositiveInfinity;
        for (int i = 0; i < SidePlanes; i++)
        {
            float facing = Vector3.Dot(planes[i].Normal, direction);
            if (MathF.Abs(facing) < ParallelTolerance) continue;
            float d = -Plane.DotCoordinate(planes[i], from) / facing;
            if (d > 0) t = MathF.Min(t, d);
        }
        if (!(t < length)) return false;
        var p = camera.WorldToViewportPoint(from + direction * t);
        viewport = new Vector2(p.X, p.Y);
        angle = MathF.Atan2(p.Y - 0.5f, p.X - 0.5f) * 180f / MathF.PI;
        return true;
    }

    /// <summary>The player's every-frame update of the arrows: hidden for the dead and for characters in view,
    /// else at the edge point, turned toward the character and in its team's colour.</summary>
    public static void UpdateArrows(Vector3 playerPosition)
    {
        // The arrows take no pointer and nothing else reads them: without a view they stay as they are.
        if (!World.Current.HasView) return;
        var game = GameScript.Instance;
        var camera = CameraScript.Instance?.curCamera;
        if (game is null || camera is null) return;
        // One view for every arrow of the frame.
        var planes = camera.FrustumPlanes();
        foreach (var character in game.allCharacters)
        {
            if (character.enemyArrow is not { } arrow) continue;
            if (character.health == 0 || !EdgePoint(camera, planes, playerPosition, character.Transform.Position, out var viewport, out float angle))
            {
                arrow.SetActive(false);
                continue;
            }
            if (arrow.GetComponent<UiRect>() is { } rect)
            {
                // The interface counts y from the top of the screen.
                rect.AnchorMin = rect.AnchorMax = new Vector2(viewport.X, 1 - viewport.Y);
                rect.Rotation = angle;
            }
            if (arrow.GetComponent<Image>() is { } image && character.team is { } team) image.Color = team.Color;
            arrow.SetActive(true);
        }
    }
}
