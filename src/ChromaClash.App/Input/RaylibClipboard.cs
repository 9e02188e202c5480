/*
 * Backs the input model's clipboard with raylib's and holds no text itself.
 */
using ChromaClash.Engine.Input;
using Raylib_cs;

namespace ChromaClash.App.Input;

/// <summary>The window system's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Raylib may give null; callers get empty text instead.
    /// </summary>
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
