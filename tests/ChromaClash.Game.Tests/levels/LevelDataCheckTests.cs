/*
 * Boots each scene except the start scene and gathers every mismatch in its level data as a line
 * of text, failing once at the end with the full list. CheckScene is the hub for one scene: it
 * runs its own checks and calls CheckMatchKind, CheckReachable and CheckSurroundings where the
 * scene has what they need. CheckTables looks at the shared tables and runs for a single scene
 * only. The helpers read singletons and World.Current, so they depend on the game that the loop
 * has just booted, and they report by adding to the list passed in.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Match;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Tutorial;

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
        int paintLevels = 0, deathmatches = 0;
        foreach (var (name, _) in SceneList.Scenes.Where(s => s.Name != SceneList.StartSceneName))
        {
            using var game = new BootedGame(BootedGame.Saved(), scene: name);
            game.RunFrames(2);
            // The tables are read through MainScript.Instance, which needs a booted game, so this
            // runs inside the loop. Comparing with the second scene's name makes it happen once,
            // not again for each scene.
            if (name == SceneList.Scenes[1].Name) CheckTables(problems);
            CheckScene(name, problems);
            if (!SceneList.IsNumberedLevel(name)) continue;
            // A share bar marks a paint level, and otherwise a single kill bar is enough for a
            // deathmatch. A scene with neither, or without teams, adds to neither count; comparing
            // with true turns the null of a missing manager into false.
            if (BarScript.Instance is not null) paintLevels++;
            else if (TeamsManager.Instance?.teams.Any(t => t.dmBar is not null) == true) deathmatches++;
        }
        // The random phase of the level order needs both kinds to choose from.
        if (paintLevels < 4 || deathmatches < 2) problems.Add($"the numbered levels hold {paintLevels} paint levels and {deathmatches} deathmatches; at least 4 and 2 are needed");
        Assert.True(problems.Count == 0, "Level data problems:\n" + string.Join("\n", problems));
    }

    private static void CheckTables(List<string> problems)
    {
        var main = MainScript.Instance!;
        if (main.extraLevelsCount != SceneList.ExtraLevelsCount)
            problems.Add($"extraLevelsCount is {main.extraLevelsCount}, the scene list has {SceneList.ExtraLevelsCount} scenes that are not numbered levels");
        var weapons = main.weaponsData.weapons;
        if (weapons.Length == 0) problems.Add("the weapon table is empty");
        // A weapon's id is its index in the table, so the reports name the position to look up.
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
                // The count is tested before GetChild(0), so a template without children is
                // reported instead of failing. The base needs at least two children, one upgrade
                // stage and the last child; with four it has three stages.
                var copy = template.BuildDetached();
                // First child is the base; its children but the last are the upgrade stages.
                if (copy.Transform.ChildCount == 0 || copy.Transform.GetChild(0).ChildCount < 2)
                    problems.Add($"weapon {id} {kind} template lacks a base with upgrade stages and a last child");
            }
        }
        if (main.teamSettings.teams.Length < 4) problems.Add($"the team table has {main.teamSettings.teams.Length} teams, the paint channels need 4");
    }

    /// <summary>
    /// Each block tests for the objects it needs, because a scene may lack teams, a match or an
    /// arena, and that alone is not a problem.
    /// </summary>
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
                // The team's id is an index into the team table: with four records, id 3 still
                // fits and id 4 is reported.
                if (team.teamId >= MainScript.Instance!.teamSettings.teams.Length)
                    problems.Add($"{scene}: team {team.teamId} has no record in the team table");
                if (tutorial)
                {
                    // A tutorial team needs a character below its own object whose team field
                    // points back to it. The spawn checks are then skipped, as nobody spawns
                    // there.
                    if (!team.Object.GetComponentsInChildren<BaseCharacterScript>(true).Any(c => c.team == team))
                        problems.Add($"{scene}: team {team.teamId} has no character of its own in the level");
                    continue;
                }
                if (team.spawnRoot is null)
                {
                    problems.Add($"{scene}: team {team.teamId} has no spawn root");
                    continue;
                }
                // Inactive spawn points are passed over. An active one must have a child, which
                // gives the boss fight its position.
                foreach (var spawn in team.spawnRoot.Children.Where(s => s.Object.ActiveSelf))
                    if (spawn.ChildCount == 0) problems.Add($"{scene}: spawn point {spawn.Object.Name} of team {team.teamId} has no boss spawn child");
            }
        }
        // Having no waypoint root is accepted; only a root that yields no waypoints is reported.
        if (GameScript.Instance is { } game && game.waypointsRoot is not null && game.waypoints.Length == 0)
            problems.Add($"{scene}: the waypoint root has no waypoints");
        // The comparison is ordinal, so a shader name must contain "Paint" with exactly this
        // capital letter.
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
        if (teams is not null && GameScript.Instance is { } match) CheckMatchKind(scene, teams, match, problems);
        // Reachability can only be asked of a baked surface, so scenes without one skip the check.
        if (teams is not null && NavSurface.Current.IsBaked) CheckReachable(scene, teams, world, problems);
        if (teams is not null && ArenaScript.Instance is not null && !tutorial) CheckSurroundings(scene, world, problems);
    }

    /// <summary>Ground goes on all round beyond the arena, so the follow camera never looks out at the bare backdrop.</summary>
    private static void CheckSurroundings(string scene, World world, List<string> problems)
    {
        const float Margin = 12f;
        var footprints = world.FindAll<MeshRenderer>().Where(r => r.Mesh is not null && r.Object.ActiveInHierarchy).Select(Footprint).ToList();
        var arena = world.FindAll<PaintTarget>().Select(t => t.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Where(r => r.Mesh is not null).Select(Footprint).ToList();
        // Without a paintable mesh there is no arena rectangle, and Min and Max below would throw
        // on an empty list.
        if (arena.Count == 0) return;
        // The arena's rectangle grows by the margin on each side: one reaching from -15 to 15 is
        // tested along lines at -27 and 27.
        var min = new Vector2(arena.Min(f => f.Min.X), arena.Min(f => f.Min.Y)) - new Vector2(Margin);
        var max = new Vector2(arena.Max(f => f.Max.X), arena.Max(f => f.Max.Y)) + new Vector2(Margin);
        const int Steps = 24;
        // The loop includes both ends, so each side gets 25 points. On a side 54 units long they
        // lie 2.25 units apart.
        for (int i = 0; i <= Steps; i++)
        {
            float u = i / (float)Steps;
            // One value of u yields a point on each of the four sides: near and far edge in z,
            // then left and right edge in x.
            foreach (var at in new[]
            {
                new Vector2(min.X + u * (max.X - min.X), min.Y), new Vector2(min.X + u * (max.X - min.X), max.Y),
                new Vector2(min.X, min.Y + u * (max.Y - min.Y)), new Vector2(max.X, min.Y + u * (max.Y - min.Y)),
            })
                if (!footprints.Any(f => at.X >= f.Min.X && at.X <= f.Max.X && at.Y >= f.Min.Y && at.Y <= f.Max.Y))
                {
                    // The first hole ends the check, so a scene with a whole side missing adds one
                    // line, not dozens.
                    problems.Add($"{scene}: nothing is drawn at ({at.X:0.#}, {at.Y:0.#}), {Margin} units beyond the arena");
                    return;
                }
        }
    }

    // The x-z rectangle a renderer covers in the world.
    private static (Vector2 Min, Vector2 Max) Footprint(MeshRenderer renderer)
    {
        var (lo, hi) = renderer.Mesh!.Bounds();
        var toWorld = renderer.Transform.LocalToWorld;
        // The limits start inverted, so the first corner replaces both of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the counter choose low or high for x, y and z, which visits each
            // corner of the box once: corner 5, binary 101, takes high x, low y, high z. All eight
            // are needed because a rotated object can have any of them outermost. A 2 by 2 square
            // turned by 45 degrees therefore covers a rectangle about 2.83 wide.
            var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(local, toWorld);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }

    /// <summary>A match is a paint level (share bar) or a deathmatch (a kill bar per team), with a results screen either way.</summary>
    private static void CheckMatchKind(string scene, TeamsManager teams, GameScript game, List<string> problems)
    {
        var end = EndUI.Instance;
        if (end is null) problems.Add($"{scene}: the match has no results screen");
        else if (end.youTeamHeader is null || end.placeText is null || end.rewardValueText is null || end.topColors.Length == 0)
            problems.Add($"{scene}: the results screen lacks its header, place or reward label or its place colours");
        bool paint = BarScript.Instance is { Object.ActiveInHierarchy: true };
        int killBars = teams.teams.Count(t => t.dmBar is not null);
        // The results screen is checked for the tutorial as well, but it may have neither share
        // bar nor kill bars, so the rules on match kind stop here.
        if (TutorScript.Instance is not null) return;
        // The two sides are equal when both kinds of bar are present or both are missing, and
        // either case is a problem.
        if (paint == (killBars > 0)) problems.Add($"{scene}: a match needs either the share bar or kill bars, not {(paint ? "both" : "neither")}");
        if (killBars > 0 && killBars < teams.teams.Length) problems.Add($"{scene}: {teams.teams.Length - killBars} team(s) lack a kill bar");
        foreach (var bar in teams.teams.Select(t => t.dmBar).OfType<DmBar>())
            if (bar.fill is null || bar.valueText is null || bar.crown is null) problems.Add($"{scene}: kill bar {bar.Object.Name} lacks its fill, count or crown");
        if (killBars > 0 && game.maxKills < 1) problems.Add($"{scene}: a deathmatch with a kill limit of {game.maxKills}");
        if (paint && BarScript.Instance is { } share)
        {
            // Spare labels on the share bar are allowed, but the number of segments must equal the
            // number of teams exactly.
            if (share.percentTexts.Length < teams.teams.Length) problems.Add($"{scene}: the share bar has {share.percentTexts.Length} labels for {teams.teams.Length} teams");
            if (share.fillImages.Length != teams.teams.Length) problems.Add($"{scene}: the share bar has {share.fillImages.Length} segments for {teams.teams.Length} teams");
            if (game.timer < 1) problems.Add($"{scene}: a paint level without a clock never ends");
        }
    }

    /// <summary>Every spawn and boss spawn, waypoint and pickup stands on the navigation surface and can be walked to from the first spawn.</summary>
    private static void CheckReachable(string scene, TeamsManager teams, World world, List<string> problems)
    {
        var nav = NavSurface.Current;
        var points = new List<(string Name, Vector3 At)>();
        foreach (var team in teams.teams)
        {
            points.AddRange(team.spawns.Select(s => ($"spawn {s.Object.Name} of team {team.teamId}", s.Position)));
            points.AddRange(team.bossSpawns.Select(s => ($"boss spawn under {s.Parent?.Object.Name} of team {team.teamId}", s.Position)));
        }
        if (GameScript.Instance is { } game) points.AddRange(game.waypoints.Select(w => ($"waypoint {w.Object.Name}", w.Position)));
        points.AddRange(world.FindAll<Pickup>().Select(p => ($"pickup {p.Object.Name} at {p.Transform.Position}", p.Transform.Position)));
        // The start below is the first point collected, so an empty list has to leave before it.
        if (points.Count == 0) return;
        var path = new NavPath();
        var start = points[0].At;
        foreach (var (name, at) in points)
        {
            // A point may lie up to 0.3 from the surface. A path is only sought for a point that
            // passes, so each point adds one line at most, and that line names the first cause.
            if (!nav.SamplePosition(at, 0.3f, out _)) problems.Add($"{scene}: {name} is off the navigation surface");
            else if (!nav.FindPath(start, at, path)) problems.Add($"{scene}: {name} cannot be walked to from the first spawn");
        }
    }
}
