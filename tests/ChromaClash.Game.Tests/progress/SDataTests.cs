/*
 * Pins the keys, defaults and reloading of the record that SLS.Data returns. LoadRecord fetches
 * the record and then gives weaponLevel its defaults, since the array has no elements until
 * LateInit. Each FreshRecord acts as one run of the game: the record is built anew, while passing
 * in the same store carries the saved values over. Clearing Writes between runs keeps those values
 * and shows only what the next run writes.
 */
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Tests.Progress;

public class SDataTests
{
    /// <summary>
    /// `weapons` must be at least 1, because the first weapon starts at level 1 and the others at
    /// 0. These defaults count only for elements whose key is not in the store yet.
    /// </summary>
    private static SData LoadRecord(int weapons)
    {
        var data = SLS.Data;
        var defaults = new int[weapons];
        defaults[0] = 1;
        data.weaponLevel.LateInit(defaults);
        return data;
    }

    [Fact]
    public void FirstRunWritesExactlyTheDefaults()
    {
        using var run = new FreshRecord();
        LoadRecord(weapons: 4);

        // The order matters: the plain fields write their defaults as the record is built, while
        // the array, which took number 1 then, writes its elements only in LateInit and so comes
        // last.
        var expected = new (string, object)[]
        {
            ("0", 0), ("2", 0), ("3", 0), ("4", 1), ("5", 1), ("6", ""),
            ("A1-0", 1), ("A1-1", 0), ("A1-2", 0), ("A1-3", 0),
        };
        Assert.Equal(expected, run.Store.Writes);
        Assert.False(run.Store.HasKey("1"));
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void SecondRunReadsEverythingBackAndWritesNothing()
    {
        var store = new RecordingStore();
        using (new FreshRecord(store))
        {
            var data = LoadRecord(weapons: 3);
            data.isTutorDone.Value = true;
            data.weaponLevel[2] = 4;
            data.selectedWeapon.Value = 2;
            data.money.Value = 735;
            data.level.Value = 5;
            data.levels_count.Value = 9;
            data.nick.Value = "  Ёжик {next} ";
        }
        store.Writes.Clear();

        using var second = new FreshRecord(store);
        var again = LoadRecord(weapons: 3);
        Assert.Empty(store.Writes);
        Assert.True(again.isTutorDone.Value);
        Assert.Equal(new[] { 1, 0, 4 }, again.weaponLevel.values.Select(v => v.Value));
        Assert.Equal((2, 735, 5, 9), (again.selectedWeapon.Value, again.money.Value, again.level.Value, again.levels_count.Value));
        Assert.Equal("  Ёжик {next} ", again.nick.Value);
    }

    [Fact]
    public void MoreWeaponsThanSavedAddsUnownedOnes_FewerLeavesTheRestAlone()
    {
        var store = new RecordingStore();
        using (new FreshRecord(store))
            LoadRecord(weapons: 2).weaponLevel[1] = 3;

        store.Writes.Clear();
        using (new FreshRecord(store))
        {
            var data = LoadRecord(weapons: 4);
            Assert.Equal(new[] { 1, 3, 0, 0 }, data.weaponLevel.values.Select(v => v.Value));
            Assert.Equal(new (string, object)[] { ("A1-2", 0), ("A1-3", 0) }, store.Writes);
        }

        store.Writes.Clear();
        using (new FreshRecord(store))
        {
            // Only A1-0 is loaded. A1-1 keeps its level 3 in the store, ready for a run with more
            // weapons.
            var data = LoadRecord(weapons: 1);
            Assert.Equal(1, data.weaponLevel.Length);
            Assert.Empty(store.Writes);
            Assert.Equal(3, store.GetInt("A1-1"));
        }
    }

    [Fact]
    public void RecordIsMadeOnceAndKeptForTheRun()
    {
        using var run = new FreshRecord();
        Assert.Same(SLS.Data, SLS.Data);
        // Numbers 0 to 6 are used once. Building the record again on the second read would have
        // raised the count.
        Assert.Equal(7, SData.Count);
    }
}
