using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Progress;

/// <summary>
/// The player's progress. The saved values take their keys from <see cref="Count"/> in the order they
/// are created, so the order of these fields is the stored format: never reorder or insert.
/// </summary>
public class SData
{
    /// <summary>The running key counter shared by every saved value of the program.</summary>
    public static int Count
    {
        get => SLS.Now.KeyCount;
        set => SLS.Now.KeyCount = value;
    }

    public SField<bool> isTutorDone = new(false);
    public SArray<int> weaponLevel = new();
    public SField<int> selectedWeapon = new(0);
    public SField<int> money = new(0);
    public SField<int> level = new(1);
    public SField<int> levels_count = new(1);
    public SField<string> nick = new("");

    /// <summary>The most UTF-16 units the nickname field takes.</summary>
    public const int NickLimit = 16;

    /// <summary>
    /// A longer nickname can only come from a hand-edited store; this run holds it cut to the field's
    /// limit (drawing and editing a huge one froze the game), and the store keeps it until the player saves.
    /// </summary>
    public SData()
    {
        string saved = nick.value;
        if (saved.Length <= NickLimit) return;
        int keep = char.IsHighSurrogate(saved[NickLimit - 1]) ? NickLimit - 1 : NickLimit;
        nick.value = saved[..keep];
        Log.Info($"The saved nickname is {saved.Length} characters long; this run uses its first {keep}.");
    }
}
