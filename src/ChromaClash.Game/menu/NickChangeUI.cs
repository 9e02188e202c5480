using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>The dialog in which the player edits the saved nickname; shown and hidden as its own object.</summary>
public class NickChangeUI : Component
{

    public InputField inputField;
    /// <summary>Shown only when the dialog is opened with init = true.</summary>
    public SceneObject[] initObjects = Array.Empty<SceneObject>();
    /// <summary>Shown only when the dialog is opened with init = false.</summary>
    public SceneObject[] noInitObjects = Array.Empty<SceneObject>();

    public NickChangeUI() => SetInstance(this);

    public static NickChangeUI? Instance => GetInstance<NickChangeUI>();

    public void Show(bool init)
    {
        inputField.Text = SLS.Data.nick.Value;
        Object.SetActive(true);
        foreach (var o in initObjects) o.SetActive(init);
        foreach (var o in noInitObjects) o.SetActive(!init);
        // The field takes the keyboard at once, its old text selected to be typed over.
        inputField.Focus();
        inputField.SelectAll();
    }

    public void Hide()
    {
        if (inputField.IsFocused) inputField.Blur();
        Object.SetActive(false);
    }

    /// <summary>Saves the text exactly as typed (blanks too); an empty one is refused with the warning pattern.</summary>
    public void ClickOk()
    {
        if (string.IsNullOrEmpty(inputField.Text))
        {
            PlatformServices.Haptics.Warning();
            // Pressing OK took the keyboard from the field; the player goes on typing the name.
            inputField.Focus();
            return;
        }
        SLS.Data.nick.Value = inputField.Text;
        Hide();
    }

    public void ClickCancel() => Hide();
}
