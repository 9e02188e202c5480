/*
 * Scans the text once, gathering literal characters in a buffer that Flush turns into a plain run
 * before each break or icon and again at the end, so the runs keep the text's order.
 */
namespace ChromaClash.Engine.UI;

/// <summary>
/// Splits label text into runs: "&lt;sprite=N&gt;" becomes icon N of the icon sheet, "\n" a line
/// break; anything that is not a well-formed tag stays literal text.
/// </summary>
public static class RichText
{
    private const string Open = "<sprite=";

    public static List<TextRun> Parse(string? value)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(value)) return runs;
        var text = new System.Text.StringBuilder();
        int i = 0;
        while (i < value.Length)
        {
            char c = value[i];
            if (c == '\n')
            {
                Flush(runs, text);
                runs.Add(TextRun.Break);
                i++;
            }
            else if (c == '\r') i++;
            else if (c == '<' && TryIcon(value, i, out int icon, out int next))
            {
                Flush(runs, text);
                runs.Add(TextRun.IconAt(icon));
                i = next;
            }
            else
            {
                // A '<' that TryIcon rejects lands here alone; scanning resumes right after it, so
                // a later tag still counts.
                text.Append(c);
                i++;
            }
        }
        Flush(runs, text);
        return runs;
    }

    private static bool TryIcon(string s, int at, out int icon, out int next)
    {
        icon = 0;
        next = at;
        if (string.CompareOrdinal(s, at, Open, 0, Open.Length) != 0) return false;
        int i = at + Open.Length;
        int start = i;
        long value = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i]) && i - start < 6) value = value * 10 + (s[i++] - '0');
        // At most six digits are read, so the cast below cannot overflow; in "<sprite=1234567>"
        // this check meets the 7 and the tag stays text.
        if (i == start || i >= s.Length || s[i] != '>') return false;
        icon = (int)value;
        next = i + 1;
        return true;
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder text)
    {
        // Adjacent tags and breaks leave nothing buffered, so no empty run is added.
        if (text.Length == 0) return;
        runs.Add(TextRun.Plain(text.ToString()));
        text.Clear();
    }
}
