namespace ChromaClash.Engine.Input;

/// <summary>The system clipboard as text; the App supplies the window's, tests an in-memory one.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
