using Restomod.Engine;

namespace Restomod;

public sealed partial class ToolsInGameScreen
{

    /// <summary>A press of the random button gave nothing (too early, no skin left or the advertisement failed).</summary>
    [GameEvent] public static partial event Action? OnRandomSkinRefused;

    /// <summary>Some tool has a skin the random skin could give: not held back by its mechanic, not owned, not only for ads.</summary>
    public bool IsLockedItemsAvailable => RandomCandidates().Count > 0;

    /// <summary>Tools whose mechanic is not opened yet; the hammer and the sticker are given regardless.</summary>
    public static List<SkinType> ClosedSkinsByMechanic()
    {
        var closed = new List<SkinType>();
        if (FillingMechanicSettings.Instance is not { } settings)
            return closed;
        if (!settings.IsMechanicOpened(UpgradeMechanic.DrawIcon))
            closed.Add(SkinType.DrawIcon);
        if (!settings.IsMechanicOpened(UpgradeMechanic.Paint))
            closed.Add(SkinType.Painter);
        if (!settings.IsMechanicOpened(UpgradeMechanic.Clean))
            closed.Add(SkinType.PolishingMachine);
        if (!settings.IsMechanicOpened(UpgradeMechanic.WheelsPump))
            closed.Add(SkinType.Pump);
        return closed;
    }

    /// <summary>The first eligible skin of each entry, in the sorted order.</summary>
    private List<Skin> RandomCandidates()
    {
        var closed = ClosedSkinsByMechanic();
        var candidates = new List<Skin>();
        foreach (var entry in existedSkins)
        {
            if (entry.skins.Find(skin => !closed.Contains(skin.SkinType) && !skin.IsSkinAvailable && !skin.IsOnlyForAds) is { } skin)
                candidates.Add(skin);
        }
        return candidates;
    }

    // Every garage keeps a stand, but only the current garage's gives the skin.
    private void ToolsWindow_OnRandomButtonClicked()
    {
        if (!ReferenceEquals(UpgradeRoom.CurrentGarage?.ToolsInGameScreen, this))
            return;
        if (RandomSkinRemaining > TimeSpan.Zero)
        {
            RaiseOnRandomSkinRefused();
            return;
        }
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_OPEN_SKIN, isSuccess =>
        {
            if (!IsAlive)
                return;
            if (!isSuccess || RandomCandidates() is not { Count: > 0 } candidates)
            {
                RaiseOnRandomSkinRefused();
                return;
            }
            var skin = candidates[Rand.Range(0, candidates.Count)];
            skin.BuySkin(WindowType.ToolsScreen.ToString().ToSnakeCase());
            CreateNewSkin(skin);
            SortSkins();
            LastOpenedSkinTime = App.Now;
            RaiseOnSkinBought(skin);
        });
    }
}
