/*
 * Keeps the items in memory and writes the whole list again as one text after each change made
 * through its own methods. The constructors take a number from the counter in SData as the key, so
 * the order in which saved values are created decides which text a list reads back. Loading splits
 * that text at the separator and converts each piece under the invariant culture, the same one
 * used for writing. Changes made directly on the exposed list reach the store only with the next
 * save.
 */
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Progress;

/// <summary>A growable list saved as one text: the items' text forms joined with <see cref="sep"/>.</summary>
public class SList<T>
{
    public const string DefaultSeparator = " {next}\n";

    /// <summary>
    /// No item's text may contain the separator, or loading would split that item in two. With the
    /// default, the items 3 and 5 are stored as "3 {next}\n5".
    /// </summary>
    public string sep = DefaultSeparator;
    public readonly Notification<T> OnAdd = new();
    public readonly Notification<T> OnRemove = new();
    public readonly Notification<int> OnRemoveAll = new();
    /// <summary>
    /// Within this class only the indexer's setter raises this; adding and removing have their own
    /// notifications.
    /// </summary>
    public readonly Notification OnAnyValueChanged = new();
    public string currentPrefix;
    public List<T> list = new();

    /// <summary>A list whose items come later, with <see cref="LateInit"/>.</summary>
    public SList(string? sep = null)
    {
        if (sep is not null) this.sep = sep;
        currentPrefix = SData.Count.ToString(CultureInfo.InvariantCulture);
        SData.Count++;
    }

    public SList(IEnumerable<T> defValues, string? sep = null)
    {
        if (sep is not null) this.sep = sep;
        currentPrefix = SData.Count.ToString(CultureInfo.InvariantCulture);
        list = new List<T>(defValues);
        // Load runs after the separator and key are set, because it uses both. The defaults
        // survive only when the key is new.
        Load();
        SData.Count++;
    }

    public List<T> ListData => list;

    public int Count => list.Count;

    public T this[int index]
    {
        get => list[index];
        set
        {
            list[index] = value;
            Save();
            OnAnyValueChanged.Invoke();
        }
    }

    public void LateInit(IEnumerable<T> defValues)
    {
        list = new List<T>(defValues);
        Load();
    }

    public void Add(T newItem)
    {
        // Listeners run before the item is in the list, so they still see the old Count.
        OnAdd.Invoke(newItem);
        list.Add(newItem);
        Save();
    }

    public bool Remove(T removeItem)
    {
        bool removed = list.Remove(removeItem);
        Save();
        if (removed) OnRemove.Invoke(removeItem);
        return removed;
    }

    public void RemoveAt(int index)
    {
        // Raised while the item is still in place, unlike Remove, which announces after removing
        // and saving.
        OnRemove.Invoke(list[index]);
        list.RemoveAt(index);
        Save();
    }

    public int RemoveAll(Predicate<T> match)
    {
        int removed = list.RemoveAll(match);
        OnRemoveAll.Invoke(removed);
        Save();
        return removed;
    }

    public void Clear()
    {
        list.Clear();
        Save();
    }

    public override string ToString() =>
        string.Join(sep, list.Select(item => Convert.ToString(item, CultureInfo.InvariantCulture)));

    public void Save() => KeyValueStore.Current.SetText(currentPrefix, ToString());

    /// <summary>Replaces the items with the stored ones; a piece that is no T is skipped with an error line.</summary>
    public void Load()
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(currentPrefix))
        {
            Save();
            return;
        }
        // The key's presence decides, not the text: a cleared list is stored as empty text and
        // loads with no items instead of its defaults.
        list.Clear();
        foreach (string piece in store.GetText(currentPrefix).Split(sep, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                list.Add((T)Convert.ChangeType(piece, typeof(T), CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Log.Error($"Saved list \"{currentPrefix}\": skipped \"{piece}\", which is not a {typeof(T).Name}.");
            }
        }
    }
}
