using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Testing;

/// <summary>
/// Plays the App's part for UI tests: feeds the input model for a window size, then runs the frame,
/// which routes it through the UI. Also builds small UI trees.
/// </summary>
public sealed class UiDriver
{
    private readonly TestWorld world;

    public UiDriver(TestWorld world, float width = 1920, float height = 1080)
    {
        this.world = world;
        Screen = new Vector2(width, height);
    }

    public Vector2 Screen { get; set; }

    public InputState Input => world.World.Service<InputState>();

    public UiSystem Ui => world.World.Service<UiSystem>();

    /// <summary>One frame: the feed step, then the world's frame.</summary>
    public void Frame(Action<InputState>? feed = null)
    {
        Input.ScreenSize = Screen;
        feed?.Invoke(Input);
        world.RunFrames(1);
    }

    public void Press(Vector2 at) => Frame(i => i.PressPointer(at));

    public void Drag(Vector2 to) => Frame(i => i.MovePointer(to));

    public void Release(Vector2 at) => Frame(i => i.ReleasePointer(at));

    /// <summary>Press and release in two frames at one window pixel.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Taps the centre of a rectangle as laid out by the latest frame.</summary>
    public void Tap(UiRect rect)
    {
        var r = rect.ScreenRect;
        Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>Holds the modifiers, presses the key for one frame, then lets everything go.</summary>
    public void Key(Key key, params Key[] modifiers)
    {
        Frame(i =>
        {
            foreach (var m in modifiers) i.SetKey(m, true);
            i.SetKey(key, true);
        });
        Frame(i =>
        {
            i.SetKey(key, false);
            foreach (var m in modifiers) i.SetKey(m, false);
        });
    }

    public void Type(string text) => Frame(i => i.TypeText(text));

    /// <summary>A screen canvas at the root of a live scene.</summary>
    public static Canvas Canvas(Scene scene, int sortOrder = 0, float match = 0.5f)
    {
        var canvas = scene.CreateRoot("Canvas").AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A child object carrying one UI component, set up before it goes live.</summary>
    public static T Add<T>(Component parent, string name, Action<T>? setup = null) where T : UiRect, new()
    {
        var o = new SceneObject(name);
        var rect = new T();
        setup?.Invoke(rect);
        o.AddComponent(rect);
        o.Transform.SetParent(parent.Transform, false);
        return rect;
    }
}
