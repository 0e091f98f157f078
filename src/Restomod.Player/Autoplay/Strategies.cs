/*
 * Builds the ordered list of window strategies and the lookup of mechanic strategies. Each call
 * creates new instances, and some of them remember what they have visited or tapped, so calling
 * again starts with that memory empty. GarageStrategy stands before MenuWindowStrategy, and both
 * act on a MenuWindow.
 */
namespace Restomod.Player;

/// <summary>
/// The autoplayer's strategies: one per window kind, tried in order, and one per mechanic, looked up by the
/// mechanic. A mechanic brings its strategy by adding it here.
/// </summary>
internal static class Strategies
{
    public static IReadOnlyList<IWindowStrategy> CreateWindowStrategies()
    {
        // One instance serves both as a strategy and as the menu's adviser: the menu reads
        // IsWanted, which depends on what this step has already done. With a second instance the
        // menu would not learn that the first place is finished.
        var creative = new CreativeStep();
        return
        [
            new WinWindowStrategy(),
            new NewUnlockWindowStrategy(),
            new TipsWindowStrategy(),
            new PrizeDeliveryWindowStrategy(),
            new MissionsWindowStrategy(),
            new EndLevelWindowStrategy(),
            new ReviveWindowStrategy(),
            new GarageStrategy(),
            new ToolsWindowStrategy(),
            new OfferStrategy(),
            new ShopWindowStrategy(),
            creative,
            new MenuWindowStrategy(creative),
            new RequestStrategy(),
            new RateUsWindowStrategy(),
        ];
    }

    public static IReadOnlyDictionary<UpgradeMechanic, IMechanicStrategy> CreateMechanicStrategies()
    {
        IMechanicStrategy[] all =
        [
            new CleanStrategy(),
            new ChoiceBarStrategy(UpgradeMechanic.WheelsChoose),
            new ChoiceBarStrategy(UpgradeMechanic.Neon),
            new PaintStrategy(),
            new StickerStrategy(),
            new GlassStrategy(),
            new AligningStrategy(),
            new ObjectPlaceStrategy(),
            new DrawIconStrategy(),
            new WheelsPumpStrategy(),
            new SliderMechanicStrategy(UpgradeMechanic.WheelSize),
            new SliderMechanicStrategy(UpgradeMechanic.WheelRotation),
            new SpoilerChooseStrategy(),
        ];
        // Keys must be unique, or ToDictionary throws; ChoiceBarStrategy and
        // SliderMechanicStrategy appear twice because each instance takes a different mechanic.
        return all.ToDictionary(strategy => strategy.Mechanic);
    }
}
