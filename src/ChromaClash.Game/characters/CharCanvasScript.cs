using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Characters;

/// <summary>
/// The display above a character: nickname, flag and health bar in the team colour. It faces the screen
/// and sits just above the outline of the head as the camera sees it, so the bar never covers the face.
/// </summary>
public class CharCanvasScript : Component
{
    public Text? nickText;
    public Image? countryImage;
    public Image? healthFill;

    /// <summary>The flag shown in <see cref="countryImage"/>, for the App to draw.</summary>
    public Flag? countryFlag;

    /// <summary>Height of the head's centre above the character's feet, in world units.</summary>
    public float headCentre = 1.2f;

    /// <summary>Radius of the head (cap included) plus the gap left above it, in world units.</summary>
    public float headClearance = 0.62f;

    /// <summary>Bar lengths per second at which the health bar follows a change.</summary>
    public float fillSpeed = 2f;

    private float targetFill = 1;

    /// <summary>The panel's bottom edge rests on the head's outline along the screen's up.</summary>
    protected override void OnUpdate()
    {
        // Nothing but the drawing reads where the display sits or how full its bar is.
        if (!World.Current.HasView || CameraScript.Instance is not { } view) return;
        var facing = view.Transform.Rotation;
        // Placed and turned in one go: the panel's children are marked moved once a frame, not twice.
        if (Transform.Parent is { } owner)
            Transform.SetPositionAndRotation(owner.Position + Vector3.UnitY * headCentre + view.Transform.Up * headClearance, facing);
        else Transform.Rotation = facing;
        if (healthFill is not null) healthFill.FillAmount = Mathx.MoveTowards(healthFill.FillAmount, targetFill, Time.DeltaTime * fillSpeed);
    }

    public void SetNick(string str)
    {
        if (nickText is not null) nickText.Value = str;
    }

    public void SetCountrySprite(Flag? newSprite)
    {
        countryFlag = newSprite;
        if (countryImage is null) return;
        countryImage.Sprite = newSprite?.SpriteName;
        countryImage.Object.SetActive(newSprite is not null);
    }

    public void SetColor(Vector4 newColor)
    {
        if (nickText is not null) nickText.Color = newColor;
        if (healthFill is not null) healthFill.Color = newColor;
    }

    /// <summary>The bar moves toward value01; at 0 the whole display is hidden, and shown again it starts at its value.</summary>
    public void SetFill(float value01)
    {
        bool wasShown = Object.ActiveSelf;
        targetFill = value01;
        if (healthFill is not null && (!wasShown || fillSpeed <= 0)) healthFill.FillAmount = value01;
        Object.SetActive(value01 != 0);
    }

    /// <summary>current ÷ max; a max of 0 or less shows an empty (hidden) display rather than a bar of NaN.</summary>
    public void SetFill(float current, float max) => SetFill(max > 0 ? current / max : 0);
}
