using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Progress;

/// <summary>
/// One saved value: loads itself on creation (writing the default when the key is new), and writes the
/// store on every change. Supports int, float, text and bool (stored as int 0/1).
/// </summary>
public class SField<T>
{
    public readonly Notification<T> OnValueChanged = new();
    public string currentPrefix;
    public T value;

    /// <summary>Without ownPrefix the key is the next number of the shared counter <see cref="SData.Count"/>.</summary>
    public SField(T defaultValue, string? ownPrefix = null)
    {
        value = defaultValue;
        if (ownPrefix is not null)
        {
            currentPrefix = ownPrefix;
            Load();
            return;
        }
        currentPrefix = SData.Count.ToString(CultureInfo.InvariantCulture);
        Load();
        SData.Count++;
    }

    /// <summary>Every write is saved at once and announced, also when the value did not change.</summary>
    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            Save();
            OnValueChanged.Invoke(value);
        }
    }

    public void Load()
    {
        var store = KeyValueStore.Current;
        if (!store.HasKey(currentPrefix))
        {
            Save();
            return;
        }
        object? loaded = value switch
        {
            int i => store.GetInt(currentPrefix, i),
            float f => store.GetFloat(currentPrefix, f),
            bool b => store.GetInt(currentPrefix, b ? 1 : 0) != 0,
            _ when typeof(T) == typeof(string) => store.GetText(currentPrefix, value as string ?? ""),
            _ => null,
        };
        if (loaded is T read) value = read;
        else Log.Error("[!!!] NOT SET TYPE: " + typeof(T).Name);
    }

    public void Save()
    {
        var store = KeyValueStore.Current;
        switch (value)
        {
            case int i:
                store.SetInt(currentPrefix, i);
                break;
            case float f:
                store.SetFloat(currentPrefix, f);
                break;
            case bool b:
                store.SetInt(currentPrefix, b ? 1 : 0);
                break;
            default:
                if (typeof(T) == typeof(string)) store.SetText(currentPrefix, value as string ?? "");
                else Log.Error("[!!!] NOT SAVED TYPE: " + typeof(T).Name);
                break;
        }
    }
}
