namespace ChromaClash.Game.Platform;

/// <summary>How a flag's colours are arranged; <see cref="Flag.Colors"/> says which colour goes where.</summary>
public enum FlagLayout
{
    /// <summary>Equal stripes from top to bottom.</summary>
    Horizontal,

    /// <summary>Equal stripes from the hoist (left) to the fly.</summary>
    Vertical,

    /// <summary>Field, cross shifted toward the hoist, optional narrower inner cross.</summary>
    Nordic,

    /// <summary>Field, centred cross, optional narrower inner cross.</summary>
    Cross,

    /// <summary>Field and a centred disc.</summary>
    Disc,

    /// <summary>Field, centred diamond, optional disc inside it.</summary>
    Diamond,

    /// <summary>Canton colour in the top hoist quarter, then horizontal stripes over the whole flag.</summary>
    Canton,
}
