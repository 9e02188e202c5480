using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Match;

/// <summary>The share bar of paint levels; its presence (active) marks a paint level.</summary>
public class BarScript : Component
{
    private static BarScript? instance;

    /// <summary>Current share per team; they sum to 1.</summary>
    public float[] values = Array.Empty<float>();

    public BarScript() => instance = this;

    public static BarScript? Instance => Alive(instance);

    /// <summary>Every team starts with an equal share, published as the team's percent.</summary>
    public void Init(int teamCount)
    {
        values = new float[teamCount];
        var teams = TeamsManager.Instance?.teams ?? Array.Empty<Team>();
        for (int t = 0; t < teamCount; t++)
        {
            values[t] = 1f / teamCount;
            if (t < teams.Length) teams[t].percent = values[t];
        }
    }
}
