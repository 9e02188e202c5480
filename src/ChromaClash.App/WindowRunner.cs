using ChromaClash.App.Audio;
using ChromaClash.App.Input;
using ChromaClash.App.Rendering;
using ChromaClash.App.Ui;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Levels;
using ChromaClash.Game.Progress;
using Raylib_cs;

namespace ChromaClash.App;

/// <summary>Opens the game window and runs the game from the start scene.</summary>
public static class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The smallest window the layouts are made for.</summary>
    public const int MinWidth = 1024;
    public const int MinHeight = 576;
    public const string Title = "ChromaClash";

    /// <summary>Runs of a set number of frames step the world by this fixed time, so a frame count always shows the same moment.</summary>
    private const double CountedFrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the window is closed, or for options.Frames frames (a screenshot of the last one if asked).</summary>
    public static int Run(AppOptions options)
    {
        bool screenshot = options.Screenshot is not null;
        bool counted = options.Frames > 0;
        // The store, the services, the scene list and the whole first frame but its drawing are made while
        // the window opens; without a display there is no run, and nothing is made. The window's own display
        // check decides, so that the game connects to the display no more often than before.
        EarlyFirstFrame? early = null;
        // Before its first frame the window reports no frame time.
        double firstFrameSeconds = counted ? CountedFrameSeconds : 0;
        // The saved anti-aliasing choice, read on the world's thread as soon as its store is open.
        var savedAntiAliasing = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        EarlyFirstFrame StartFirstFrame() =>
            EarlyFirstFrame.Start(() =>
            {
                try
                {
                    var made = CreateWorld(options);
                    savedAntiAliasing.TrySetResult(GameSettings.StoredAntiAliasing());
                    return made;
                }
                finally
                {
                    savedAntiAliasing.TrySetResult(AntiAliasing.Auto);
                }
            }, firstFrameSeconds, DefaultWidth, DefaultHeight);
        // The window opens at once; the saved choice is known by then (the store opens in a fraction of the
        // window's time), so the default start waits for nothing. Multisampling is fixed when a window opens, so a
        // saved or automatic choice for it opens the window once more; the first one stays hidden until then, so
        // only one window shows.
        bool softwareGl = AntiAliasing.LikelySoftwareGl();
        bool antialias = AntiAliasing.FirstWindowMultisample(options.AntiAlias, softwareGl);
        bool choiceSaved = options.AntiAlias is null;
        ConfigFlags Flags() => (antialias ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow;
        if (!WindowStart.Open(DefaultWidth, DefaultHeight, Title, Flags() | (choiceSaved ? ConfigFlags.HiddenWindow : 0), out string? problem,
                () =>
                {
                    StartJitProfile.Begin(options.DataDir);
                    early = StartFirstFrame();
                }, () => early?.WaitUntilReadyToDraw()))
            return CouldNotOpen(problem);
        if (choiceSaved)
        {
            if (AntiAliasing.OpenAgainFor(options.AntiAlias, savedAntiAliasing.Task.GetAwaiter().GetResult(), softwareGl))
            {
                Raylib.CloseWindow();
                antialias = true;
                if (!WindowStart.Open(DefaultWidth, DefaultHeight, Title, Flags(), out problem, beforeGivingUp: () => early?.WaitUntilReadyToDraw()))
                    return CouldNotOpen(problem);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        UiRenderer.Prepare();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        // Escape belongs to the game's menus, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);

        // Made with the start scene, which the first frame loads.
        GameSettings? settings = null;
        bool fullscreen = false;
        var renderer = new SceneRenderer(smoothEdges: antialias);
        UiRenderer.Textures = renderer.Textures;
        using var sound = SoundPlayer.Open();
        using var buttons = X11PointerButtons.TryOpen();
        int targetFps = -1;
        int frames = 1;
        // A screenshot run that ends before its last frame (window closed) saved nothing.
        int exitCode = screenshot ? 1 : 0;
        bool done = false;

        void Draw(World world, int width, int height, bool last)
        {
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, width, height);
            if (last)
            {
                exitCode = !screenshot || SaveScreenshot(options.Screenshot!) ? 0 : 1;
                done = true;
            }
            Raylib.EndDrawing();
        }

        early ??= StartFirstFrame();
        var world = early.Draw(first =>
        {
            if (!counted)
            {
                targetFps = early.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (width > 0 && height > 0) Camera.ScreenAspect = width / (float)height;
            renderer.ScreenOffset = early.Shake * height;
            Draw(first, width, height, counted && frames >= options.Frames);
            if (counted) ReportFirstFrame();
        });
        while (!done && !Raylib.WindowShouldClose())
        {
            settings ??= world.FindAll<MainScript>().FirstOrDefault()?.settings;
            if (settings is not null && Raylib.IsKeyPressed(KeyboardKey.F11)) settings.fullscreen.Value = !settings.fullscreen.Value;
            // The saved setting rules; the window follows it, whoever changed it.
            if (settings is not null && settings.fullscreen.Value != fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                fullscreen = !fullscreen;
            }
            if (!counted && Time.TargetFrameRate != targetFps)
            {
                targetFps = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (width > 0 && height > 0) Camera.ScreenAspect = width / (float)height;

            InputFeeder.Feed(world, buttons);

            frames++;
            bool last = counted && frames >= options.Frames;
            double frameSeconds = counted ? CountedFrameSeconds : Raylib.GetFrameTime();
            renderer.ScreenOffset = world.Service<ViewShake>().Advance((float)frameSeconds) * height;
            sound.PlayPending(world, settings?.volume.Value ?? 0f);
            world.Step(frameSeconds, draw: () => Draw(world, width, height, last));
        }
        UiRenderer.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>How a run of counted frames tells when its first frame was on the screen (the start benchmark reads it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    private static void ReportFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine($"{FirstFrameLine} {(DateTime.Now - self.StartTime).TotalSeconds:F2} s after launch.");
    }

    private static int CouldNotOpen(string? problem)
    {
        Console.Error.WriteLine($"Could not open the game window: {problem}. Run it on a desktop, or under xvfb-run.");
        return 1;
    }

    private static World CreateWorld(AppOptions options) =>
        Boot.Start(new BootOptions { DataDir = options.DataDir, SceneOverride = options.Scene, Seed = options.Seed, Dev = options.Dev });

    private static string? lastDrawError;

    private static void DrawFrame(World world, SceneRenderer renderer, int width, int height)
    {
        try
        {
            renderer.Render(world, width, height);
            UiRenderer.Draw(world, width, height);
        }
        catch (Exception e)
        {
            // A broken frame is reported once, not every frame.
            if (e.Message != lastDrawError) Log.Error($"Drawing failed: {e}");
            lastDrawError = e.Message;
        }
    }

    /// <summary>Saves what this frame drew (before the buffers swap) as a PNG.</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Console.WriteLine($"Saved {full}");
        else Console.Error.WriteLine($"Could not save the screenshot to {full}.");
        return saved;
    }
}
