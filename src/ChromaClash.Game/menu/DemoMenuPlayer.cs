using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>
/// The character on the menu's stage. It holds a copy of every weapon's game model and shows the one
/// looked at in the shop, with the upgrade stages its saved level has earned.
/// </summary>
public class DemoMenuPlayer : Component
{

    public Transform? HandSlot;
    public Transform?[] weaponsBase = Array.Empty<Transform?>();
    public Transform[][] weaponsGrade = Array.Empty<Transform[]>();
    public AnimationController? anim;

    public DemoMenuPlayer() => SetInstance(this);

    public static DemoMenuPlayer? Instance => GetInstance<DemoMenuPlayer>();

    protected override void OnCreate()
    {
        anim = Object.GetComponentInChildren<AnimationController>(true);
        LoadWeapons();
    }

    public void LoadWeapons()
    {
        if (HandSlot is null) return;
        foreach (var placeholder in HandSlot.Children.ToArray()) SceneObject.Destroy(placeholder.Object);
        var weapons = MainScript.Instance.weaponsData.weapons;
        weaponsBase = new Transform?[weapons.Length];
        weaponsGrade = new Transform[weapons.Length][];
        for (int i = 0; i < weapons.Length; i++)
        {
            var copy = weapons[i].templateForGame.Instantiate(HandSlot, HandSlot.Position, HandSlot.Rotation);
            weaponsBase[i] = copy.Transform.ChildCount > 0 ? copy.Transform.GetChild(0) : null;
            weaponsGrade[i] = WeaponModel.Stages(weaponsBase[i]);
            WeaponModel.ShowStagesFor(weaponsGrade[i], SLS.Data.weaponLevel[i]);
        }
    }

    /// <summary>Shows the copy of that weapon, owned or not, and hides the others.</summary>
    public void SetActiveWeapon(int weaponId)
    {
        for (int i = 0; i < weaponsBase.Length; i++)
            weaponsBase[i]?.Parent?.Object.SetActive(i == weaponId);
    }

    public void WeaponUpgraded(int weaponId, int stage)
    {
        if (weaponId < 0 || weaponId >= weaponsGrade.Length) return;
        var stages = weaponsGrade[weaponId];
        if (stage >= 0 && stage < stages.Length) stages[stage].Object.SetActive(true);
    }
}
