using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Tests.Levels;

/// <summary>
/// Walks every scene, template and table record of the build and lists everything that does not fit
/// together, so a level-data slip shows as one readable report instead of a puzzling failure later.
/// </summary>
public class LevelDataCheckTests
{
    [Fact]
    public void TheBuildsLevelDataIsConsistent()
    {
        var problems = new List<string>();
        foreach (var (name, _) in SceneList.Scenes.Where(s => s.Name != SceneList.StartSceneName))
        {
            using var game = new BootedGame(BootedGame.Saved(), scene: name);
            game.RunFrames(2);
            if (name == SceneList.Scenes[1].Name) CheckTables(problems);
            CheckScene(name, problems);
        }
        Assert.True(problems.Count == 0, "Level data problems:\n" + string.Join("\n", problems));
    }

    private static void CheckTables(List<string> problems)
    {
        var main = MainScript.Instance!;
        if (main.extraLevelsCount != SceneList.ExtraLevelsCount)
            problems.Add($"extraLevelsCount is {main.extraLevelsCount}, the scene list has {SceneList.ExtraLevelsCount} scenes that are not numbered levels");
        var weapons = main.weaponsData.weapons;
        if (weapons.Length == 0) problems.Add("the weapon table is empty");
        for (int id = 0; id < weapons.Length; id++)
        {
            var w = weapons[id];
            if (string.IsNullOrWhiteSpace(w.name)) problems.Add($"weapon {id} has no name");
            foreach (var (kind, template) in new[] { ("game", w.templateForGame), ("shop", w.templateForShop) })
            {
                if (template is null)
                {
                    problems.Add($"weapon {id} has no {kind} template");
                    continue;
                }
                var copy = template.BuildDetached();
                // First child is the base; its children but the last are the upgrade stages.
                if (copy.Transform.ChildCount == 0 || copy.Transform.GetChild(0).ChildCount < 2)
                    problems.Add($"weapon {id} {kind} template lacks a base with upgrade stages and a last child");
            }
        }
        if (main.teamSettings.teams.Length < 4) problems.Add($"the team table has {main.teamSettings.teams.Length} teams, the paint channels need 4");
    }

    private static void CheckScene(string scene, List<string> problems)
    {
        var world = World.Current;
        var teams = TeamsManager.Instance;
        // The tutorial's characters stand in its level data; nobody is created or respawned there.
        bool tutorial = ChromaClash.Game.Tutorial.TutorScript.Instance is not null;
        if (teams is not null)
        {
            if (teams.botTemplate is null && !tutorial) problems.Add($"{scene}: the teams have no bot template");
            foreach (var team in teams.teams)
            {
                if (team.teamId >= MainScript.Instance!.teamSettings.teams.Length)
                    problems.Add($"{scene}: team {team.teamId} has no record in the team table");
                if (tutorial)
                {
                    if (!team.Object.GetComponentsInChildren<BaseCharacterScript>(true).Any(c => c.team == team))
                        problems.Add($"{scene}: team {team.teamId} has no character of its own in the level");
                    continue;
                }
                if (team.spawnRoot is null)
                {
                    problems.Add($"{scene}: team {team.teamId} has no spawn root");
                    continue;
                }
                foreach (var spawn in team.spawnRoot.Children.Where(s => s.Object.ActiveSelf))
                    if (spawn.ChildCount == 0) problems.Add($"{scene}: spawn point {spawn.Object.Name} of team {team.teamId} has no boss spawn child");
            }
        }
        if (GameScript.Instance is { } game && game.waypointsRoot is not null && game.waypoints.Length == 0)
            problems.Add($"{scene}: the waypoint root has no waypoints");
        if (ArenaScript.Instance is { } arena)
            foreach (var material in arena.paintableMaterials)
                if (!material.Shader.Name.Contains("Paint", StringComparison.Ordinal))
                    problems.Add($"{scene}: paintable material {material.Name} uses {material.Shader.Name}, which lacks \"Paint\"");
        foreach (var target in world.FindAll<PaintTarget>())
        {
            var renderer = target.GetComponent<MeshRenderer>();
            if (renderer is null) problems.Add($"{scene}: paint target {target.Object.Name} has no renderer");
            else if (renderer.SharedMaterials.Any(m => !m.Shader.Name.Contains("Paint", StringComparison.Ordinal)))
                problems.Add($"{scene}: paint target {target.Object.Name} has a material whose shader lacks \"Paint\"");
        }
        bool hasMatch = GameScript.Instance is not null || teams is not null;
        if (hasMatch && Camera.Main is null) problems.Add($"{scene}: no camera tagged \"MainCamera\"");
    }
}
