using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Tutorial;

/// <summary>A hint that shows until the player first moves the stick, then is gone for good.</summary>
public class LegacyTutorHand : Component
{

    public LegacyTutorHand() => SetInstance(this);

    public static LegacyTutorHand? Instance => GetInstance<LegacyTutorHand>();

    protected override void OnUpdate()
    {
        if (Joystick.Instance is { } stick && !Mathx.IsZero(stick.Direction)) Object.SetActive(false);
    }
}
