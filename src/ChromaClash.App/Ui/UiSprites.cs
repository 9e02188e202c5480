using ChromaClash.Engine.Core;
using ChromaClash.Game.Platform;
using Raylib_cs;

namespace ChromaClash.App.Ui;

/// <summary>
/// The sprite set images name, and the icon sheet of inline &lt;sprite=N&gt; icons (icon 0 is the
/// coin). The built-in sprites are painted at start-up; other parts of the App may register more.
/// Sprites: "circle", "ring", "coin", "arrow" (pointing right), "crown", "lock", "hand" (pointing up).
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<string, Texture2D> sprites = new();
    private static readonly string[] icons = { "coin" };
    private static readonly HashSet<string> reported = new();

    internal static bool Loaded { get; private set; }

    /// <summary>Adds or replaces a named sprite; the set owns the texture from then on.</summary>
    public static void Register(string name, Texture2D texture)
    {
        if (sprites.Remove(name, out var old)) Raylib.UnloadTexture(old);
        sprites[name] = texture;
    }

    /// <summary>A sprite by name; a missing one is reported once and drawn as the flat colour.</summary>
    public static bool TryGet(string name, out Texture2D texture)
    {
        if (sprites.TryGetValue(name, out texture)) return true;
        if (TryMakeFlag(name, out texture)) return true;
        if (reported.Add("sprite " + name)) Log.Error($"UI sprite '{name}' is not in the sprite set.");
        return false;
    }

    public static bool TryGetIcon(int index, out Texture2D texture)
    {
        texture = default;
        if (index >= 0 && index < icons.Length) return TryGet(icons[index], out texture);
        if (reported.Add("icon " + index)) Log.Error($"Inline icon {index} is not in the icon sheet.");
        return false;
    }

    /// <summary>Flags are painted the first time a "flag/CODE" sprite is drawn.</summary>
    private static bool TryMakeFlag(string name, out Texture2D texture)
    {
        texture = default;
        if (!name.StartsWith(Flag.SpritePrefix, StringComparison.Ordinal)) return false;
        if (NamesAndFlags.Instance.FlagByCode(name[Flag.SpritePrefix.Length..]) is not { } flag) return false;
        texture = Make(FlagArt.Paint(flag), FlagArt.Width, FlagArt.Height);
        Register(name, texture);
        return true;
    }

    /// <summary>The built-in sprites' pictures, painted on the CPU side by side: no window needed.</summary>
    internal static IReadOnlyList<(string Name, byte[] Rgba, int Size)> PaintBuiltIns()
    {
        var art = new (string Name, Func<int, byte[]> Paint, int Size)[]
        {
            ("circle", SpriteArt.Circle, 256), ("ring", SpriteArt.Ring, 256), ("coin", SpriteArt.Coin, 128), ("arrow", SpriteArt.Arrow, 128),
            ("crown", SpriteArt.Crown, 128), ("lock", SpriteArt.Lock, 128), ("hand", SpriteArt.Hand, 128),
        };
        var painted = new (string, byte[], int)[art.Length];
        Parallel.For(0, art.Length, i => painted[i] = (art[i].Name, art[i].Paint(art[i].Size), art[i].Size));
        return painted;
    }

    /// <summary>Sends the built-in sprites to the GPU (painting them first when not given); the rounded
    /// corners of panels are drawn with the circle.</summary>
    internal static void Load(IReadOnlyList<(string Name, byte[] Rgba, int Size)>? painted = null)
    {
        if (Loaded) return;
        painted ??= PaintBuiltIns();
        foreach (var (name, rgba, size) in painted) Register(name, Make(rgba, size));
        var circle = painted.First(p => p.Name == "circle");
        UiDraw.Corner = Make(circle.Rgba, circle.Size);
        Loaded = true;
    }

    internal static void Unload()
    {
        foreach (var t in sprites.Values) Raylib.UnloadTexture(t);
        sprites.Clear();
        if (Loaded) Raylib.UnloadTexture(UiDraw.Corner);
        reported.Clear();
        Loaded = false;
    }

    /// <summary>A mipmapped, smoothly filtered texture from straight-alpha RGBA bytes.</summary>
    public static Texture2D Make(byte[] rgba, int size) => Make(rgba, size, size);

    public static Texture2D Make(byte[] rgba, int width, int height) =>
        MipmappedTexture.Load(rgba, width, height, PixelFormat.UncompressedR8G8B8A8);
}
