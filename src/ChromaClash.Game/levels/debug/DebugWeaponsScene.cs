using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;

namespace ChromaClash.Game.Levels.Debug;

/// <summary>
/// "Debug_Weapons": every weapon of the table side-on and three times its size, at level 1 in the front
/// row and with every upgrade part grown in the back row, its tank in one team's spray colour.
/// </summary>
public static class DebugWeaponsScene
{
    public const string SceneName = "Debug_Weapons";
    public const float ModelScale = 3f;
    public const float Spacing = 2.5f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateRoot("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 40f;
        view.BackgroundColor = new Vector4(0.56f, 0.74f, 0.93f, 1f);
        camera.Transform.Position = new Vector3(0, 5f, -9.5f);
        camera.Transform.Rotation = Mathx.LookRotation(new Vector3(0, 0.9f, 0.6f) - camera.Transform.Position);

        var sun = scene.CreateRoot("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));

        var floor = scene.CreateRoot("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshBuilder.Plane(16f, 10f);
        floor.SharedMaterials = new[] { new Material(Shader.Find("Standard"), "floor") { Color = new Vector4(0.88f, 0.85f, 0.8f, 1f) } };

        var weapons = MainScript.Instance.weaponsData.weapons;
        var teams = MainScript.Instance.teamSettings.teams;
        for (int id = 0; id < weapons.Length; id++)
        {
            float x = (id - (weapons.Length - 1) / 2f) * Spacing;
            Show(scene, weapons[id].templateForGame, id, level: 1, new Vector3(x, 0.9f, -1.2f), teams[id % teams.Length]);
            // One level past the top: the hand shows one part fewer than the level counts, this shows them all.
            Show(scene, weapons[id].templateForGame, id, level: weapons[id].maxUpgrades + 1, new Vector3(x, 0.9f, 1.4f), teams[id % teams.Length]);
        }
    }

    private static void Show(Scene scene, ObjectTemplate template, int id, int level, Vector3 at, TeamData team)
    {
        var copy = template.Instantiate(null, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        copy.Transform.LocalScale = new Vector3(ModelScale);
        var weapon = copy.GetComponent<WeaponScript>()!;
        weapon.Init(id, level);
        foreach (var renderer in weapon.shooter?.renderers ?? Array.Empty<MeshRenderer>())
        {
            renderer.Material!.Color = team.particleColor;
            renderer.Material.SetColor(ShooterScript.EmissionColorProperty, team.particleEmission);
        }
    }
}
