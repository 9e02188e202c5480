using System.Numerics;
using ChromaClash.App.Input;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.App;

/// <summary>
/// Makes a run's world and steps its first frame on another thread while the window opens: the scenes'
/// building, the first start hooks and the paint set-up no longer wait for the window. The frame's
/// drawing waits for the window's thread, and only then does the world end the frame. Made before the
/// window has polled anything, the frame sees no input, as it would in the window.
/// </summary>
internal sealed class EarlyFirstFrame
{
    private readonly ManualResetEventSlim readyToDraw = new();
    private readonly ManualResetEventSlim drawn = new();
    private readonly Task<World> stepping;
    private World? world;

    private EarlyFirstFrame(Func<World> create, double frameSeconds, int width, int height)
    {
        stepping = Task.Run(() =>
        {
            var made = create();
            TargetFrameRate = Time.TargetFrameRate;
            Camera.ScreenAspect = width / (float)height;
            InputFeeder.FeedBeforeWindow(made, width, height);
            Shake = made.Service<ViewShake>().Advance((float)frameSeconds);
            world = made;
            made.Step(frameSeconds, draw: () =>
            {
                readyToDraw.Set();
                drawn.Wait();
            });
            return made;
        });
    }

    /// <summary>The frame rate the world asked for before its first frame.</summary>
    public int TargetFrameRate { get; private set; }

    /// <summary>The first frame's view shake, in view heights.</summary>
    public Vector2 Shake { get; private set; }

    /// <summary>Starts making the world and its first frame, for a window of the given size.</summary>
    public static EarlyFirstFrame Start(Func<World> create, double frameSeconds, int width, int height) =>
        new(create, frameSeconds, width, height);

    /// <summary>Blocks until the frame waits for its drawing (or has failed); a process giving up on its
    /// window waits here, so that nothing of this run still writes while another one starts.</summary>
    public void WaitUntilReadyToDraw() =>
        WaitHandle.WaitAny(new[] { readyToDraw.WaitHandle, ((IAsyncResult)stepping).AsyncWaitHandle });

    /// <summary>Draws the first frame on this thread once it is ready, lets the world end it, and returns
    /// the world, current on this thread. A failure while making or stepping the world is thrown here.</summary>
    public World Draw(Action<World> draw)
    {
        WaitUntilReadyToDraw();
        if (!readyToDraw.IsSet) return stepping.GetAwaiter().GetResult();
        world!.MakeCurrent();
        try
        {
            draw(world);
        }
        finally
        {
            drawn.Set();
        }
        // The world ends its frame on its thread; from the next frame on it is stepped here.
        stepping.GetAwaiter().GetResult().MakeCurrent();
        return world;
    }
}
