namespace ChromaClash.Engine.Core;

/// <summary>
/// Calls components' hooks. A hook that throws is an error line and the frame goes on: the game reports
/// failures as log lines. Every engine call into a component goes through here.
/// </summary>
internal static class Hooks
{
    public static void Call(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Log.Error($"{component}: {e}");
        }
    }

    public static void Call<T>(Component component, Action<Component, T> hook, T argument)
    {
        try
        {
            hook(component, argument);
        }
        catch (Exception e)
        {
            Log.Error($"{component}: {e}");
        }
    }

    /// <summary>The hook of every active and enabled component of the object, as they stand when it is sent.</summary>
    public static void Send<T>(SceneObject target, Action<Component, T> hook, T argument)
    {
        foreach (var component in target.Components.ToArray())
            if (component.IsActiveAndEnabled) Call(component, hook, argument);
    }
}
