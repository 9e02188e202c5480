using System.Globalization;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Progress;

/// <summary>
/// A fixed-length array of saved values. The array takes one number of the shared counter as its
/// prefix; element i is saved under "A" + prefix + "-" + i and never touches the counter.
/// </summary>
public class SArray<T>
{
    public readonly Notification OnAnyValueChanged = new();
    public Notification<T>[] OnThatValueChanged = Array.Empty<Notification<T>>();
    public string currentPrefix;
    public SField<T>[] values = Array.Empty<SField<T>>();

    /// <summary>An array whose elements come later, with <see cref="LateInit"/>.</summary>
    public SArray()
    {
        currentPrefix = SData.Count.ToString(CultureInfo.InvariantCulture);
        SData.Count++;
    }

    public SArray(T[] defValues)
    {
        currentPrefix = SData.Count.ToString(CultureInfo.InvariantCulture);
        CreateElements(defValues);
        SData.Count++;
    }

    public int Length => values.Length;

    /// <summary>Element write: saves it, then raises the element's, the index's and the array's notifications.</summary>
    public T this[int index]
    {
        get => values[index].Value;
        set
        {
            values[index].Value = value;
            OnThatValueChanged[index].Invoke(value);
            OnAnyValueChanged.Invoke();
        }
    }

    /// <summary>Creates the elements, loading stored ones and writing the defaults of new ones; old listeners are dropped.</summary>
    public void LateInit(T[] defValues) => CreateElements(defValues);

    private void CreateElements(T[] defValues)
    {
        var notifications = new Notification<T>[defValues.Length];
        var fields = new SField<T>[defValues.Length];
        for (int i = 0; i < defValues.Length; i++)
        {
            notifications[i] = new Notification<T>();
            fields[i] = new SField<T>(defValues[i], "A" + currentPrefix + "-" + i.ToString(CultureInfo.InvariantCulture));
        }
        OnThatValueChanged = notifications;
        values = fields;
    }
}
