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

    internal static void Load()
    {
        if (Loaded) return;
        Register("circle", Make(SpriteArt.Circle(256), 256));
        Register("ring", Make(SpriteArt.Ring(256), 256));
        Register("coin", Make(SpriteArt.Coin(128), 128));
        Register("arrow", Make(SpriteArt.Arrow(128), 128));
        Register("crown", Make(SpriteArt.Crown(128), 128));
        Register("lock", Make(SpriteArt.Lock(128), 128));
        Register("hand", Make(SpriteArt.Hand(128), 128));
        UiDraw.Corner = Make(SpriteArt.Circle(256), 256);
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

    public static unsafe Texture2D Make(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        fixed (byte* source = rgba) Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
