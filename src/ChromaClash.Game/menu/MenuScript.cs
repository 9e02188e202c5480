using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Mathematics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Characters;
using ChromaClash.Game.Flow;
using ChromaClash.Game.Platform;
using ChromaClash.Game.Progress;

namespace ChromaClash.Game.Menu;

/// <summary>
/// The menu's controller and its weapon carousel: the shop models stand in a row along the world's x
/// axis and the row slides so that the weapon looked at stands where weapon 0 stood at the opening.
/// Looking at an owned weapon selects it; a locked one wears the lock material and sign until bought.
/// </summary>
public class MenuScript : Component
{
    public const string NickPrefix = "Player";

    public Material? lockMaterial;
    /// <summary>World units between two weapons of the carousel.</summary>
    public float dist = 2f;
    /// <summary>Seconds of the slide's smoothing.</summary>
    public float smoothTime = 0.3f;
    public Transform? weaponsRoot;
    public Camera? fakeShopCamera;
    public Camera? fakeMenuCamera;

    public int lookingId;
    public Vector3 startRootPos;
    public Vector3 targetRootPos;
    public Transform?[] weaponsBase = Array.Empty<Transform?>();
    public Transform[][] weaponsGrade = Array.Empty<Transform[]>();
    public Canvas?[] lockCanvases = Array.Empty<Canvas?>();
    /// <summary>Per weapon locked at the opening: the materials of its shown renderers, in renderer order.</summary>
    public Material[][]?[] originalMaterials = Array.Empty<Material[][]?>();
    public Vector3 velocity;

    private static WeaponInfo[] Weapons => MainScript.Instance.weaponsData.weapons;

    private static SArray<int> Levels => SLS.Data.weaponLevel;

    protected override void OnCreate()
    {
        BuildCarousel();
        GoToView(fakeMenuCamera);
        ShopUI.Instance?.Hide();
        MenuUI.Instance?.Show();
    }

    protected override void OnStart()
    {
        fakeShopCamera?.Object.SetActive(false);
        fakeMenuCamera?.Object.SetActive(false);
        SetLook(SelectedOrFirstOwned(), true);
        var nick = SLS.Data.nick;
        if (nick.Value.Length == 0) nick.Value = NickPrefix + Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (weaponsRoot is null) return;
        weaponsRoot.Position = Mathx.SmoothDamp(weaponsRoot.Position, targetRootPos, ref velocity, smoothTime, Time.DeltaTime);
    }

    public void ShopClick()
    {
        GoToView(fakeShopCamera);
        ShopUI.Instance?.Show();
        MenuUI.Instance?.Hide();
    }

    /// <summary>Leaving the shop brings the carousel back to the selected weapon.</summary>
    public void BackToMenuClick()
    {
        SetLook(SelectedOrFirstOwned(), true);
        GoToView(fakeMenuCamera);
        ShopUI.Instance?.Hide();
        MenuUI.Instance?.Show();
    }

    public void PlayClick() => LevelLoader.LoadCurrentLevel();

    public void LookRight() => SetLook(lookingId + 1 < Weapons.Length ? lookingId + 1 : 0, false);

    public void LookLeft() => SetLook(lookingId - 1 >= 0 ? lookingId - 1 : Weapons.Length - 1, false);

    public void SelectWeapon() => SLS.Data.selectedWeapon.Value = lookingId;

    public void SetLook(int _lookingId, bool instant)
    {
        if (_lookingId < 0 || _lookingId >= Weapons.Length) return;
        lookingId = _lookingId;
        targetRootPos = startRootPos - Vector3.UnitX * (dist * lookingId);
        if (instant && weaponsRoot is not null)
        {
            weaponsRoot.Position = targetRootPos;
            velocity = Vector3.Zero;
        }
        if (Levels[lookingId] != 0) SelectWeapon();
        DemoMenuPlayer.Instance?.SetActiveWeapon(lookingId);
        ShopUI.Instance?.SetWeapon(lookingId);
    }

    /// <summary>Buys the weapon in front; an owned one is refused, so a second click can never pay twice.</summary>
    public void BuyWeapon()
    {
        int w = lookingId;
        if (Levels[w] != 0 || !MoneyUI.TrySpendMoney(Weapons[w].buyCost))
        {
            PlatformServices.Haptics.Warning();
            return;
        }
        lockCanvases[w]?.Object.SetActive(false);
        if (originalMaterials[w] is { } saved)
        {
            var renderers = ShownRenderers(weaponsBase[w]);
            for (int k = 0; k < renderers.Length && k < saved.Length; k++) renderers[k].SharedMaterials = saved[k];
            originalMaterials[w] = null;
        }
        Levels[w] = 1;
        SelectWeapon();
        ShopUI.Instance?.SetWeapon(w);
        PlatformServices.Haptics.LightImpact();
    }

    /// <summary>One level up for the weapon in front; refused for a weapon not owned or at its last level.</summary>
    public void UpgradeWeapon()
    {
        int w = lookingId;
        int level = Levels[w];
        var weapon = Weapons[w];
        if (level == 0 || level >= weapon.maxUpgrades || !MoneyUI.TrySpendMoney(ShopUI.UpgradeCost(weapon, level)))
        {
            PlatformServices.Haptics.Warning();
            return;
        }
        int next = level + 1;
        Levels[w] = next;
        ShopUI.Instance?.SetWeapon(w);
        var stages = weaponsGrade[w];
        for (int s = 0; s < stages.Length; s++)
        {
            if (!WeaponModel.IsStageShown(s, next)) continue;
            stages[s].Object.SetActive(true);
            DemoMenuPlayer.Instance?.WeaponUpgraded(w, s);
        }
        PlatformServices.Haptics.LightImpact();
    }

    /// <summary>The saved choice when it names an owned weapon, else the first owned one (a damaged or older store).</summary>
    public static int SelectedOrFirstOwned()
    {
        int selected = SLS.Data.selectedWeapon.Value;
        var levels = Levels;
        if (selected >= 0 && selected < levels.Length && selected < Weapons.Length && levels[selected] != 0) return selected;
        for (int i = 0; i < Math.Min(levels.Length, Weapons.Length); i++)
            if (levels[i] != 0) return i;
        return 0;
    }

    private void BuildCarousel()
    {
        var weapons = Weapons;
        int n = weapons.Length;
        lockCanvases = new Canvas?[n];
        weaponsGrade = new Transform[n][];
        originalMaterials = new Material[][]?[n];
        weaponsBase = new Transform?[n];
        if (weaponsRoot is null) return;
        startRootPos = targetRootPos = weaponsRoot.Position;
        foreach (var placeholder in weaponsRoot.Children.ToArray()) SceneObject.Destroy(placeholder.Object);
        for (int i = 0; i < n; i++)
        {
            var model = weapons[i].templateForShop.Instantiate(weaponsRoot, weaponsRoot.Position + Vector3.UnitX * (dist * i), weaponsRoot.Rotation);
            lockCanvases[i] = model.GetComponentInChildren<Canvas>(true);
            weaponsBase[i] = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0) : null;
            weaponsGrade[i] = WeaponModel.Stages(weaponsBase[i]);
            int level = Levels[i];
            WeaponModel.ShowStagesFor(weaponsGrade[i], level);
            lockCanvases[i]?.Object.SetActive(level == 0);
            if (level != 0) continue;
            var renderers = ShownRenderers(weaponsBase[i]);
            originalMaterials[i] = renderers.Select(r => r.SharedMaterials).ToArray();
            if (lockMaterial is null) continue;
            foreach (var r in renderers) r.SharedMaterials = Enumerable.Repeat(lockMaterial, Math.Max(1, r.SharedMaterials.Length)).ToArray();
        }
    }

    private static MeshRenderer[] ShownRenderers(Transform? weaponBase) =>
        weaponBase is null ? Array.Empty<MeshRenderer>() : weaponBase.Object.GetComponentsInChildren<MeshRenderer>().ToArray();

    private static void GoToView(Camera? view)
    {
        if (view is not null) CameraScript.Instance?.SetToFakeCamera(view, true, true, false);
    }
}
