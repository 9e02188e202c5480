using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.UI;

/// <summary>A one-line text input.</summary>
public class InputField : Image
{
    public string Text = "";

    /// <summary>Longest text accepted; 0 means no limit.</summary>
    public int CharacterLimit;

    public string Placeholder = "";

    public readonly Notification<string> OnValueChanged = new();
}
