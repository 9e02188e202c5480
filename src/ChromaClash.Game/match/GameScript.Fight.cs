using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Painting;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Match;

public partial class GameScript
{
    public const int CountdownFrom = 4;
    public const string FightMessage = "DEFEAT\nENEMY BOSS";
    public const float CountdownCameraBoost = 0.1f;
    public static readonly Vector4 CountdownColor = new(1, 0, 0, 1);

    /// <summary>The arena's paint as it was when the boss fight began; none before it.</summary>
    public PaintMap? FinalPaint { get; private set; }

    /// <summary>
    /// The boss fight: the paint sucked away, the bosses out with health from their team's share, everybody
    /// back at the boss spawns, the countdown (when asked for), then the bosses punch in turn until one is left.
    /// </summary>
    public IEnumerator<object?> C_Fight(bool timer)
    {
        // Once per level: a second start would bring the bosses out again at fresh health and double the punches;
        // a match already decided has no boss fight.
        if (isBossFight || isEnd) yield break;
        isBossFight = true;
        // The result screen shows the paint that counted, and the suck is about to clear it.
        FinalPaint = PaintMap.Capture();
        PaintTarget.StartSuckAll();
        BarScript.Instance?.Object.SetActive(false);
        foreach (var boss in BossSlimeScript.BossList.ToArray()) boss.OnSpawn();
        if (TeamsManager.Instance is { } manager)
            foreach (var team in manager.teams)
                foreach (var character in team.players)
                    character?.StartSpawn(0);

        if (timer)
        {
            SetPauseAll(true);
            var label = TimerUI.Instance;
            label?.SetTextColor(CountdownColor);
            label?.ScaleFontSize(2);
            var view = CameraScript.Instance;
            var player = PlayerScript.Instance;
            if (view is not null)
            {
                view.speedBoost = CountdownCameraBoost;
                if (fakeCameraOnBossFight is not null) view.SetToFakeCamera(fakeCameraOnBossFight, false, true, false);
            }
            for (int n = CountdownFrom; n >= 1; n--)
            {
                // After the first second the view glides slowly back toward the player.
                if (n == CountdownFrom - 1 && view is not null && player?.fakeCamera is { } own) view.SetToFakeCamera(own, true, false, false);
                label?.SetTimerText(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                SoundEvents.Play(Sfx.Countdown);
                yield return Wait.Seconds(1);
            }
            view?.SetToPlayer();
            SoundEvents.Play(Sfx.CountdownGo);
            if (label is not null)
            {
                label.ScaleFontSize(0.75f);
                label.SetTimerText(FightMessage);
                label.Hide(1);
            }
            SetPauseAll(false);
        }

        yield return Wait.Seconds(punchTimer);
        int turn = 0;
        while (!isEnd)
        {
            var bosses = BossSlimeScript.BossList;
            if (!bosses.Exists(b => b.health != 0))
            {
                // Nobody left to punch (a level with fewer than two bosses): check again later, not at once.
                yield return Wait.Seconds(punchTimer);
                continue;
            }
            if (turn >= bosses.Count)
            {
                turn = 0;
                continue;
            }
            if (bosses[turn].health == 0)
            {
                turn++;
                continue;
            }
            bosses[turn].StartPunch();
            yield return Wait.Seconds(punchTimer);
            turn++;
        }
    }
}
