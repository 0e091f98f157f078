using Restomod.Engine;

namespace Restomod;

/// <summary>Coins per mechanic and grade, the bonus level's addition and the shop advertisement's pay.</summary>
public sealed class EarningSettings : AssetSingleton<EarningSettings>
{
    public List<EarningInfo> earningInfos = [];
    public int addedCoinsForEndBonusScreen;
    public int addedCoinsForShopAds;

    public int AddedCoinsForEndBonusScreen => addedCoinsForEndBonusScreen;

    public int AddedCoinsForShopAds => addedCoinsForShopAds;

    /// <summary>0 for a grade the mechanic's row lacks; a mechanic without a row is a content fault, logged, and pays 0.</summary>
    public int GetEarningAmount(UpgradeMechanic upgradeMechanic, MarkType markType)
    {
        var row = earningInfos.FindIndex(info => info.upgradeMechanic == upgradeMechanic);
        if (row < 0)
        {
            EngineLog.Error($"{nameof(EarningSettings)} \"{name}\" has no row for {upgradeMechanic}; it pays nothing.");
            return 0;
        }
        foreach (var coins in earningInfos[row].coinsCountByMarkTypes ?? [])
        {
            if (coins.markType == markType)
                return coins.coinsCount;
        }
        return 0;
    }

    public struct EarningInfo
    {
        public UpgradeMechanic upgradeMechanic;
        public List<CoinsCountByMarkType> coinsCountByMarkTypes;
    }

    public struct CoinsCountByMarkType
    {
        public MarkType markType;
        public int coinsCount;
    }
}
