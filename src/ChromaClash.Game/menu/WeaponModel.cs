using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Menu;

/// <summary>The layout both weapon templates share: the base's children but its last are the upgrade stages.</summary>
public static class WeaponModel
{
    public static Transform[] Stages(Transform? weaponBase)
    {
        if (weaponBase is null || weaponBase.ChildCount == 0) return Array.Empty<Transform>();
        return weaponBase.Children.Take(weaponBase.ChildCount - 1).ToArray();
    }

    /// <summary>A weapon at level L shows stages 0 … L − 2: none before its first upgrade.</summary>
    public static bool IsStageShown(int stage, int level) => stage + 1 < level;

    public static void ShowStagesFor(Transform[] stages, int level)
    {
        for (int s = 0; s < stages.Length; s++) stages[s].Object.SetActive(IsStageShown(s, level));
    }
}
