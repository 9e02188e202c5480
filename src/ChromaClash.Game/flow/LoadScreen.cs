using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Flow;

/// <summary>
/// The screen shown between content scenes: a bar that fills in <see cref="fakeLoadTime"/> seconds
/// before the next scene is asked for. It is hidden when a scene has finished loading.
/// </summary>
public class LoadScreen : Component
{

    /// <summary>Seconds of game time a full bar takes.</summary>
    public float fakeLoadTime = 1f;
    public Image barFill;
    /// <summary>The visible part; this component's own object stays active so a running fill is never cut.</summary>
    public SceneObject screen;

    public LoadScreen() => SetInstance(this);

    public static LoadScreen Instance => GetInstance<LoadScreen>() ?? throw new InvalidOperationException("The start scene has not been built.");

    private Routine? fill;

    public bool IsShown => screen is { ActiveSelf: true };

    /// <summary>A bar is filling towards its follow-up.</summary>
    public bool IsFilling => fill is { IsDone: false };

    /// <summary>Shows the screen and fills the bar, then runs doAfterFakeLoad. A fill already running goes on.</summary>
    public void Show(Action doAfterFakeLoad)
    {
        screen?.SetActive(true);
        fill = StartRoutine(C_FillBar(doAfterFakeLoad));
    }

    public void Hide() => screen?.SetActive(false);

    public IEnumerator<object?> C_FillBar(Action doAfterFakeLoad)
    {
        float progress = 0f;
        SetFill(0f);
        yield return null;
        while (true)
        {
            progress += fakeLoadTime > 0f ? Time.DeltaTime / fakeLoadTime : 1f;
            SetFill(progress);
            if (progress >= 1f)
            {
                doAfterFakeLoad();
                yield break;
            }
            yield return null;
        }
    }

    private void SetFill(float amount)
    {
        if (barFill is not null) barFill.FillAmount = Math.Min(amount, 1f);
    }
}
