using ChromaClash.Engine.Paint;

namespace ChromaClash.Engine.Rendering;

public sealed partial class Camera
{
    private readonly List<CommandList> commandLists = new();

    public IReadOnlyList<CommandList> CommandLists => commandLists;

    /// <summary>Attaches a list to run after everything else the camera draws.</summary>
    public void AddCommandList(CommandList list) => commandLists.Add(list);

    public void RemoveCommandList(CommandList list) => commandLists.Remove(list);

    public void RemoveAllCommandLists() => commandLists.Clear();

    /// <summary>Renders the camera once, now, whether or not it is enabled. On the paint device the scene
    /// itself is the App's to draw, so this runs the attached command lists in order.</summary>
    public void Render()
    {
        foreach (var list in commandLists.ToArray()) list.Execute();
    }

    /// <summary>Renders the camera once, now, with only this list, as if it were the one attached. The camera
    /// is left as it was, so lists drawing into different targets may be rendered so on several threads at once.</summary>
    public void Render(CommandList list) => list.Execute();
}
