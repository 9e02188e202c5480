using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Levels;

/// <summary>
/// Weapon object trees: root → "Base" → "Stage0" … "StageN-1", then "Body", which is never hidden.
/// Plain nodes for now: the weapon's art and its spray are added to these trees by the weapon work.
/// </summary>
public static class WeaponTemplates
{
    public static ObjectTemplate ForGame(string name, int stages) => new(name, () => Tree(name, stages));

    /// <summary>The shop's copy also holds the canvas that marks a weapon not owned yet.</summary>
    public static ObjectTemplate ForShop(string name, int stages) => new(name + " (shop)", () =>
    {
        var root = Tree(name + " (shop)", stages);
        // A sign in the air above the model, facing its right side: the carousel shows the weapons side-on.
        var sign = new SceneObject("Locked", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var lockCanvas = sign.AddComponent(new Canvas { WorldSpace = true, WorldScale = 0.0035f });
        lockCanvas.SizeDelta = new Vector2(120, 120);
        var badge = new SceneObject("Badge", lockCanvas.Transform).AddComponent<Image>();
        badge.Fill();
        badge.CornerRadius = 60;
        badge.Color = new Vector4(0.13f, 0.14f, 0.18f, 0.85f);
        var icon = new SceneObject("Lock", badge.Transform).AddComponent<Image>();
        icon.Fill(24);
        icon.Sprite = "lock";
        icon.Color = new Vector4(1f, 0.84f, 0.12f, 1f);
        return root;
    });

    private static SceneObject Tree(string name, int stages)
    {
        var root = new SceneObject(name);
        var weaponBase = root.CreateChild("Base");
        for (int i = 0; i < stages; i++)
            weaponBase.CreateChild("Stage" + i.ToString(CultureInfo.InvariantCulture), new Vector3(0, 0, 0.1f * (i + 1)));
        weaponBase.CreateChild("Body");
        return root;
    }
}
