/*
 * Drives the nickname dialog against a recorded store, first by direct calls and then by keys
 * alone. The constructor saves "Old" and builds a closed dialog with one object for each mode, so
 * every test starts from the same state and opens it with Show. A refused name is seen as a haptic
 * warning with no write, an accepted one as a single write and a closed dialog.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Menu;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;
using ChromaClash.Game.Tests.Progress;
using ChromaClash.Testing;

namespace ChromaClash.Game.Tests.Menu;

public sealed class NickChangeUITests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly FreshRecord record = new(inTestsWorld: true);
    private readonly RecordingHaptics haptics = new();
    private readonly NickChangeUI dialog;
    private readonly SceneObject welcome;
    private readonly SceneObject cancel;

    public NickChangeUITests()
    {
        // Haptics is a static service, so the recorder has to be in place before a test confirms a
        // name.
        PlatformServices.Haptics = haptics;
        SLS.Data.nick.Value = "Old";
        var root = world.EmptyScene().CreateRoot("Dialog");
        welcome = root.CreateChild("Welcome");
        cancel = root.CreateChild("Cancel");
        dialog = root.AddComponent(new NickChangeUI
        {
            inputField = root.CreateChild("Input").AddComponent<InputField>(),
            initObjects = new[] { welcome },
            noInitObjects = new[] { cancel },
        });
        // Closed at the start, so an active dialog after Show proves that Show opened it.
        root.SetActive(false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowFillsTheFieldAndPicksTheObjectsOfItsMode(bool init)
    {
        dialog.Show(init);
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal("Old", dialog.inputField.Text);
        // With init true the expected pair is (true, false): Welcome visible and Cancel hidden.
        // False gives the reverse.
        Assert.Equal((init, !init), (welcome.ActiveSelf, cancel.ActiveSelf));
    }

    [Fact]
    public void AnEmptyNicknameIsRefusedWithTheWarningAndTheDialogStays()
    {
        dialog.Show(false);
        dialog.inputField.Text = "";
        // Taken after Show, so the comparison covers ClickOk alone.
        int writes = record.Store.Writes.Count;
        dialog.ClickOk();
        Assert.Equal(1, haptics.Warnings);
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal("Old", SLS.Data.nick.Value);
        Assert.Equal(writes, record.Store.Writes.Count);
    }

    /// <summary>
    /// Only the empty text is refused. Spaces are neither trimmed nor rejected, and confirming the
    /// unchanged "Old" still costs exactly one write.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData(" Padded ")]
    [InlineData("Old")]
    public void AnyOtherTextIsSavedUnchanged(string typed)
    {
        dialog.Show(true);
        dialog.inputField.Text = typed;
        int writes = record.Store.Writes.Count;
        dialog.ClickOk();
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal(typed, record.Store.GetText("6"));
        Assert.Equal(writes + 1, record.Store.Writes.Count);
        Assert.Equal(0, haptics.Warnings);
    }

    [Fact]
    public void CancelKeepsTheSavedNickname()
    {
        dialog.Show(true);
        dialog.inputField.Text = "New";
        dialog.ClickCancel();
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal("Old", SLS.Data.nick.Value);
    }

    [Fact]
    public void TheKeyboardAloneEditsConfirmsAndCancels()
    {
        var input = dialog.inputField;
        // Enter and Escape reach the dialog through the field's submit and cancel events,
        // connected here.
        input.OnSubmit.AddListener(dialog.ClickOk);
        input.OnCancel.AddListener(dialog.ClickCancel);
        var ui = new UiDriver(world);

        dialog.Show(false);
        Assert.True(input.IsFocused);
        // Show selects the whole old name, so the typed "Rita" replaces it instead of being added
        // to it.
        Assert.Equal("Old", input.SelectedText);
        ui.Frame(i => i.TypeText("Rita"));
        ui.Key(Key.Enter);
        Assert.Equal("Rita", SLS.Data.nick.Value);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.False(input.IsFocused);

        dialog.Show(false);
        // "Rita" is selected again, so one Backspace empties the field and Enter meets the
        // refusal, which must leave the focus in place for Escape to work.
        ui.Key(Key.Backspace);
        ui.Key(Key.Enter);
        Assert.Equal(1, haptics.Warnings);
        Assert.True(input.IsFocused);
        ui.Key(Key.Escape);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal("Rita", SLS.Data.nick.Value);
    }

    public void Dispose()
    {
        world.Dispose();
        record.Dispose();
    }
}
