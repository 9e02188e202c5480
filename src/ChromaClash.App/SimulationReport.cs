/*
 * Turns a finished autopilot run into indented JSON on a stream the caller owns. The simulator
 * opens the file before any match is played and writes it once after the last, so an unwritable
 * path shows up early and a run that throws midway leaves an empty file.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using ChromaClash.Game.Autopilot;

namespace ChromaClash.App;

/// <summary>The JSON report of an autopilot run: the seed, every match, the error lines and the speed.</summary>
public static class SimulationReport
{
    /// <summary>Creates the report file (and its folder) before the run, so a run is not wasted on a file it cannot write.</summary>
    public static FileStream Open(string file)
    {
        // A bare file name has no folder part, so the path is made full first; null is left only
        // for a root.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        // Truncates a report already there, even if the run never reaches Write.
        return File.Create(file);
    }

    public static void Write(Stream stream, int seed, IReadOnlyList<MatchRecord> matches, IReadOnlyList<string> errors, double gameSeconds, double wallSeconds)
    {
        // Disposing the writer flushes its last bytes but leaves the stream open for the caller to
        // close.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteNumber("seed", seed);
        json.WriteStartArray("matches");
        foreach (var m in matches) WriteMatch(json, m);
        json.WriteEndArray();
        json.WriteStartArray("errors");
        foreach (string line in errors) json.WriteStringValue(line);
        json.WriteEndArray();
        // 120 game seconds in 8 wall seconds give 15; without the zero check the quotient could be
        // infinite or NaN, which the JSON writer rejects.
        json.WriteNumber("game_seconds_per_wall_second", wallSeconds > 0 ? Math.Round(gameSeconds / wallSeconds, 2) : 0);
        json.WriteEndObject();
    }

    private static void WriteMatch(Utf8JsonWriter json, MatchRecord m)
    {
        json.WriteStartObject();
        json.WriteString("scene", m.Scene);
        json.WriteString("mode", m.Mode);
        json.WriteNumber("level", m.Level);
        json.WriteNumber("levels_count", m.LevelsCount);
        json.WriteNumber("game_seconds", m.GameSeconds);
        json.WriteNumber("wall_seconds", m.WallSeconds);
        json.WriteStartArray("teams");
        foreach (var t in m.Teams)
        {
            json.WriteStartObject();
            json.WriteNumber("teamId", t.TeamId);
            // A fraction, not a percentage: a third is written as 0.3333.
            json.WriteNumber("percent", Math.Round(t.Percent, 4));
            json.WriteNumber("score", t.Score);
            json.WriteNumber("posInTop", t.PosInTop);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteNumber("player_place", m.PlayerPlace);
        json.WriteNumber("reward", m.Reward);
        json.WriteNumber("money_after", m.MoneyAfter);
        json.WriteEndObject();
    }
}
