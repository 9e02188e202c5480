/*
 * Turns each event into one line of JSON and appends it to a file in the given folder. Append
 * builds the whole line in memory, then hands it to a single call that opens, writes and closes
 * the file, so no handle stays open between events. An I/O or access failure is logged and that
 * event is dropped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Platform;

/// <summary>analytics.jsonl in the data folder: one JSON object per event, appended.</summary>
internal sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;

    public AnalyticsFile(string folder) => path = Path.Combine(folder, FileName);

    public void Append(string service, string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must end before the
        // buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("utc", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteNumber("game_time", Math.Round(Time.GameTimeExact, 3));
            json.WriteString("service", service);
            json.WriteString("event", name);
            // A null leaves the key out, while 0 is still written.
            if (valueToSum is { } value) json.WriteNumber("value", value);
            json.WriteStartObject("params");
            foreach (var (key, item) in parameters)
            {
                switch (item)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case float f: json.WriteNumber(key, f); break;
                    // Types other than int and float become JSON strings, so a double 1.5 is
                    // written as "1.5" in every locale.
                    default: json.WriteString(key, Convert.ToString(item, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        try
        {
            File.AppendAllText(path, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
        }
    }
}
