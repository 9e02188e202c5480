using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Platform;

namespace ChromaClash.Game.Characters;

/// <summary>The display above a character: nickname, flag and health bar in the team colour.</summary>
public class CharCanvasScript : Component
{
    public Text? nickText;
    public Image? countryImage;
    public Image? healthFill;

    /// <summary>The flag shown in <see cref="countryImage"/>, for the App to draw.</summary>
    public Flag? countryFlag;

    /// <summary>The panel always faces the screen plane, whatever the character's own rotation.</summary>
    protected override void OnUpdate()
    {
        if (CameraScript.Instance is { } view) Transform.Rotation = view.Transform.Rotation;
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

    /// <summary>The bar shows value01; at 0 the whole display is hidden.</summary>
    public void SetFill(float value01)
    {
        if (healthFill is not null) healthFill.FillAmount = value01;
        Object.SetActive(value01 != 0);
    }
}
