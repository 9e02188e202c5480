using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Painting;

namespace ChromaClash.Game.Match;

/// <summary>
/// The share bar of paint levels; its presence (active) marks a paint level. One stacked segment per
/// team: image t is filled to the summed shares of teams 0 … t, image 0 on top, so team t's colour shows
/// between its neighbours' ends. The last image is never written and stays full.
/// </summary>
public class BarScript : Component
{
    public const string WrongValueCountError = "teamCount != переданому кол-ву значений";

    /// <summary>Copied once per team as its segment: a horizontally fillable image.</summary>
    public ObjectTemplate? fillTemplate;

    /// <summary>Seconds between two tallies.</summary>
    public float timer = 1f;

    /// <summary>Fill units per second of the segments' animation.</summary>
    public float fillSpeed = 1f;

    public Image[] fillImages = Array.Empty<Image>();
    public Text[] percentTexts = Array.Empty<Text>();

    /// <summary>Current target share per team; they sum to 1 (or are all 0 before anything is painted).</summary>
    public float[] values = Array.Empty<float>();

    /// <summary>Children that survive <see cref="Init"/> and draw above the segments (frame, labels).</summary>
    public readonly List<Transform> dontDestroyUs = new();

    private bool nothingPainted;
    private Routine? checkScores;
    // What each label was last given, so the text is made again only when its number moves.
    private int[] shownPercents = Array.Empty<int>();
    private string?[] shownTexts = Array.Empty<string?>();

    public BarScript() => SetInstance(this);

    public static BarScript? Instance => GetInstance<BarScript>();

    public void Init(int teamCount)
    {
        values = new float[teamCount];
        fillImages = new Image[teamCount];
        foreach (var child in Transform.Children.ToArray())
            if (!dontDestroyUs.Contains(child)) SceneObject.Destroy(child.Object);

        var teams = TeamsManager.Instance?.teams ?? Array.Empty<Team>();
        // From the last team down, so that image 0 is the last child and draws on top.
        for (int t = teamCount - 1; t >= 0; t--)
        {
            var image = fillTemplate?.Instantiate(Transform).GetComponent<Image>();
            if (image is null)
            {
                Log.Error("The share bar's fill template has no image");
                image = new SceneObject("Fill", Transform).AddComponent<Image>();
            }
            image.Object.Name = "Fill" + t;
            if (t < teams.Length) image.Color = teams[t].Color;
            fillImages[t] = image;
        }
        foreach (var kept in dontDestroyUs) kept.SetAsLastSibling();

        var equal = new float[teamCount];
        Array.Fill(equal, 1f);
        SetBar(equal, true);
        // A second Init replaces the tally rather than running two side by side.
        StopRoutine(checkScores);
        checkScores = StartRoutine(C_CheckScores());
    }

    /// <summary>Normalises the raw values in place into shares, publishes them as the teams' percent, and
    /// with instant sets the fills at once (otherwise the animation moves them).</summary>
    public void SetBar(float[] _values, bool instant)
    {
        if (fillImages.Length != _values.Length)
        {
            Log.Error(WrongValueCountError);
            return;
        }
        float sum = 0;
        foreach (float v in _values) sum += v;
        var teams = TeamsManager.Instance?.teams ?? Array.Empty<Team>();
        if (values.Length != _values.Length) values = new float[_values.Length];
        nothingPainted = sum <= 0;
        for (int t = 0; t < _values.Length; t++)
        {
            float share = sum > 0 ? _values[t] / sum : 0f;
            _values[t] = share;
            values[t] = share;
            if (t < teams.Length) teams[t].percent = share;
        }
        if (!instant) return;
        for (int t = 0; t < fillImages.Length - 1; t++)
            fillImages[t].FillAmount = ShownShare(t) + (t > 0 ? fillImages[t - 1].FillAmount : 0);
    }

    public IEnumerator<object?> C_CheckScores()
    {
        yield return Wait.Seconds(1);
        while (true)
        {
            if (GameScript.Instance is { isBossFight: true })
            {
                Object.SetActive(false);
                yield break;
            }
            yield return Wait.Seconds(timer);
            PaintTarget.TallyScore();
            var scores = PaintTarget.scores;
            for (int t = 0; t < values.Length; t++)
                values[t] = (t % Team.PaintChannels) switch
                {
                    0 => scores.X,
                    1 => scores.Y,
                    2 => scores.Z,
                    _ => scores.W,
                };
            SetBar(values, false);
        }
    }

    protected override void OnUpdate()
    {
        int n = fillImages.Length;
        if (n == 0 || values.Length != n) return;
        float step = Time.DeltaTime * fillSpeed;
        float below = 0;
        for (int t = 0; t < n - 1; t++)
        {
            var image = fillImages[t];
            image.FillAmount = Mathx.MoveTowards(image.FillAmount, ShownShare(t) + below, step);
            SetLabel(t, image.FillAmount - below);
            below = image.FillAmount;
        }
        SetLabel(n - 1, fillImages[n - 1].FillAmount - below);
    }

    // With nothing painted every share is 0, and the full last segment would claim the whole bar:
    // the segments show an even split instead and every label reads 0%.
    private float ShownShare(int t) => nothingPainted ? 1f / values.Length : values[t];

    // Truncated towards zero, so the last label shows the rest up to 100 less what the others lost.
    private void SetLabel(int t, float fill)
    {
        if (t >= percentTexts.Length || percentTexts[t] is not { } label) return;
        int percent = nothingPainted ? 0 : (int)(fill * 100);
        if (shownTexts.Length != percentTexts.Length)
        {
            shownPercents = new int[percentTexts.Length];
            shownTexts = new string?[percentTexts.Length];
        }
        if (shownPercents[t] == percent && ReferenceEquals(label.Value, shownTexts[t])) return;
        shownPercents[t] = percent;
        label.Value = shownTexts[t] = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
