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
}
