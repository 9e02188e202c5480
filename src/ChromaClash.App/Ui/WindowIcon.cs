using Raylib_cs;

namespace ChromaClash.App.Ui;

/// <summary>The game's own icon (<see cref="IconArt"/>) on the window, and as a PNG for a desktop entry.</summary>
public static unsafe class WindowIcon
{
    public const int WindowSize = 64;
    public const int FileSize = 256;

    /// <summary>Sets the icon of the open window.</summary>
    public static void Apply() => WithImage(WindowSize, Raylib.SetWindowIcon);

    /// <summary>Writes the icon as a PNG; needs no window.</summary>
    public static bool Export(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool saved = false;
        WithImage(FileSize, image => saved = Raylib.ExportImage(image, full));
        return saved;
    }

    private static void WithImage(int size, Action<Image> use)
    {
        byte[] pixels = IconArt.Paint(size);
        fixed (byte* data = pixels)
            use(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
