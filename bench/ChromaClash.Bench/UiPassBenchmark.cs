/*
 * Times two costs of a busy HUD apart from each other: the UI system's routing pass and the layout
 * of the HUD's labels. Run registers a scene builder, loads the scene, steps the world once and
 * then calls Route directly in a loop, so neither world steps nor drawing enter the figures. The
 * second loop lays out the labels the builder collected, using the same UI system's measurer, and
 * both times are divided down to one frame.
 */
using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Input;
using ChromaClash.Engine.UI;

namespace ChromaClash.Bench;

/// <summary>The per-frame UI pass (layout, hit test, routing) and text layout on a busy match HUD.</summary>
public sealed class UiPassBenchmark : IBenchmark
{
    public string Name => "uipass";

    public string Description => "UI pass per frame on a HUD of 4 bars, 16 arrows, 24 overhead-sized labels, a dialog";

    public void Run(TextWriter output)
    {
        var world = new World(3);
        var labels = new List<Text>();
        world.Scenes.Register("Hud", scene =>
        {
            var canvas = scene.CreateRoot("Canvas").AddComponent<Canvas>();
            for (int t = 0; t < 4; t++)
            {
                var bar = Add<Image>(canvas, i => i.Place(new Vector2(0.5f, 0), new Vector2(0, 30 + 60 * t), new Vector2(600, 50)));
                Add<Image>(bar, i => { i.Fill(4); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.3f + 0.1f * t; });
                labels.Add(Add<Text>(bar, l => { l.Fill(); l.Value = $"{t * 7} <sprite=0>"; }));
            }
            for (int a = 0; a < 16; a++) Add<Image>(canvas, i => { i.Place(new Vector2(a / 16f, 0.9f), Vector2.Zero, new Vector2(60, 60)); i.Rotation = a * 20; });
            for (int n = 0; n < 24; n++) labels.Add(Add<Text>(canvas, l => { l.Place(new Vector2(n / 24f, 0.5f), Vector2.Zero, new Vector2(200, 40)); l.Value = "Player " + n; }));
            var dialog = Add<Image>(canvas, i => i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 500)));
            Add<InputField>(dialog, f => { f.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 100)); f.Text = "Nickname"; });
            for (int b = 0; b < 3; b++) Add<Button>(dialog, x => x.Place(new Vector2(0.25f + 0.25f * b, 0.8f), Vector2.Zero, new Vector2(200, 100)));
        });
        world.Scenes.LoadScene("Hud");
        world.Step(1 / 60.0);
        var input = world.Service<InputState>();
        var ui = world.Service<UiSystem>();
        input.ScreenSize = new Vector2(1920, 1080);

        const int frames = 20000;
        var pass = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // The pointer moves one pixel right per frame at mid-height, from x 0 to 1919 and
            // round again, so the hit test is not timed on one fixed spot; 20000 frames make a
            // little over ten sweeps.
            input.MovePointer(new Vector2(f % 1920, 540));
            ui.Route(input);
            input.EndFrame();
        }
        pass.Stop();
        var text = Stopwatch.StartNew();
        // One round lays out the 28 collected labels, 4 on bars and 24 player names. A tenth of
        // the frames is run, 2000 rounds, so the average below divides by frames / 10 as well.
        for (int f = 0; f < frames / 10; f++)
            foreach (var l in labels) l.Layout(ui.Measurer);
        text.Stop();

        double passUs = pass.Elapsed.TotalMilliseconds * 1000 / frames;
        double textUs = text.Elapsed.TotalMilliseconds * 1000 / (frames / 10);
        const double frameUs = 1e6 / 60;
        output.WriteLine($"graphics drawn: {ui.DrawList.Count}");
        output.WriteLine($"layout + hit test + routing : {passUs,8:F1} us/frame  ({passUs / frameUs:P2} of a 60 Hz frame)");
        output.WriteLine($"text layout of {labels.Count} labels    : {textUs,8:F1} us/frame  ({textUs / passUs:F2}x the pass)");
    }

    /// <summary>
    /// Runs the setup before the component has an object or a parent, so a setup action cannot rely
    /// on either.
    /// </summary>
    private static T Add<T>(Component parent, Action<T> setup) where T : UiRect, new()
    {
        var o = new SceneObject(typeof(T).Name);
        var c = new T();
        setup(c);
        o.AddComponent(c);
        o.Transform.SetParent(parent.Transform, false);
        return c;
    }
}
