/*
 * Applies the player's wheel and neon choices to the car in answer to GameWindow events. The bar
 * sends an index into this car's offered lists, while the shop sends the item itself. Each handler
 * first checks IsCurrentCar, because other cars in the scene can receive the same event.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>The car's side of the choice bar: a chosen wheel is mounted, a chosen neon colour lights the underbody.</summary>
public sealed partial class Car
{
    private EffectHandler? neonEffect;

    /// <summary>
    /// A destroyed effect reads as null here, so the next neon choice creates a new one instead of
    /// using the dead one.
    /// </summary>
    internal EffectHandler? NeonEffect => neonEffect is { IsAlive: true } ? neonEffect : null;

    private void SubscribeChoices()
    {
        Listening.ForLife(this)
            .On(GameWindow.OnWheelChooseEvent, GameWindow_OnWheelChoose)
            .On(GameWindow.OnItemFromShopSelectedEvent, GameWindow_OnItemFromShopSelected)
            .On(GameWindow.OnNeonChooseEvent, GameWindow_OnNeonChoose);
    }

    private void GameWindow_OnWheelChoose(int number)
    {
        // With three offered wheels, numbers 0 to 2 are accepted and 3 is ignored.
        if (!IsCurrentCar || number < 0 || number >= wheelItems.Count)
            return;
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEEL_SELECTED, false);
        CreateNewWheel(wheelItems[number], true);
    }

    private void GameWindow_OnItemFromShopSelected(ShopItem item)
    {
        if (!IsCurrentCar || !SceneObject.ActiveInHierarchy || item.ItemType != ItemType.Wheel)
            return;
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEEL_SELECTED, false);
        CreateNewWheel(item, true);
    }

    private void GameWindow_OnNeonChoose(int index)
    {
        if (!IsCurrentCar || index < 0 || index >= neonColors.Count || neonEffectHandlerTemplate is null)
            return;
        // The first choice creates the effect under the car; later ones only recolour it.
        if (NeonEffect is null)
            neonEffect = SceneObject.Instantiate(neonEffectHandlerTemplate, Transform).GetComponent<EffectHandler>();
        neonEffect?.SetColor(neonColors[index]);
    }
}
