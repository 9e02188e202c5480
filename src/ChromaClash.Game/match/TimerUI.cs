using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>
/// The match timer label. The clock writes the seconds left into <see cref="timerText"/>; the boss fight
/// uses the same label for its countdown and message (text, colour, <see cref="ScaleFontSize"/>, then
/// <see cref="C_HideWithDelay"/>).
/// </summary>
public class TimerUI : Component
{

    public Text? timerText;

    /// <summary>The rounded backing on the label's own object, if any; it grows and shrinks with the font.</summary>
    public Image? panel;

    public TimerUI() => SetInstance(this);

    public static TimerUI? Instance => GetInstance<TimerUI>();

    protected override void OnCreate()
    {
        timerText = GetComponent<Text>();
        panel ??= GetComponent<Image>();
    }

    /// <summary>Hides the label (and its backing) by deactivating its object.</summary>
    public void Hide() => Object.SetActive(false);

    public void Hide(float delay) => StartRoutine(C_HideWithDelay(delay));

    public IEnumerator<object?> C_HideWithDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        Hide();
    }

    /// <summary>Multiplies the current font size, so successive calls compound.</summary>
    public void ScaleFontSize(float scale)
    {
        if (timerText is null) return;
        timerText.FontSize *= scale;
        // The text's box and the backing grow with it, so a larger countdown is not shrunk back to fit.
        timerText.SizeDelta *= scale;
        if (panel is not null) panel.SizeDelta *= scale;
    }

    public void SetTimerText(string text)
    {
        if (timerText is not null) timerText.Value = text;
    }

    public void SetTextColor(Vector4 fontColor)
    {
        if (timerText is not null) timerText.Color = fontColor;
    }
}
