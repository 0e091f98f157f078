/*
 * Checks what ChosenObjectController remembers of the choices made for a car: the stickers, joined
 * by underscores, and the last object placed. The controller is static, so each test first creates
 * a host and then calls Initialize with a car, which starts the record afresh. Choices go in by
 * sticker slot or by template and come back as lower-case names for a mechanic.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using static Restomod.UpgradeMechanic;

namespace Restomod;

public sealed class ChosenObjectControllerTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    /// <summary>
    /// Slots 0, 1, 0 give "a_b": the second choice of slot 0 adds nothing. No choice gives an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 0 }, "a_b")]
    [InlineData(new[] { 2 }, "sticker_c")]
    [InlineData(new int[0], "")]
    public void ChosenStickersAreJoinedOnceEachInChoiceOrder(int[] slots, string expected)
    {
        using var host = CreateHost();
        var car = CarWithStickers("A", "B", "Sticker_C");
        ChosenObjectController.Initialize(car);

        foreach (var slot in slots)
            ChosenObjectController.OnStickerChoose(slot, 0f);

        Assert.Equal(expected, ChosenObjectController.GetChosenItemByMechanic(Sticker));
        Assert.Equal(["a", "b", "sticker_c"], ChosenObjectController.GetItemsByMechanic(Sticker));
    }

    /// <summary>
    /// The car has three stickers, so -1 and 3 are the nearest values outside the slots 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ASlotOutsideTheCarsListIsLoggedAndRecordsNothing(int slot)
    {
        using var host = CreateHost();
        var errors = new List<string>();
        host.Log.MessageReceived += message => { if (message.Kind == LogKind.Error) errors.Add(message.Text); };
        ChosenObjectController.Initialize(CarWithStickers("A", "B", "C"));
        // A valid choice comes first, so that the check for "b" shows the bad slot neither clears
        // nor replaces it.
        ChosenObjectController.OnStickerChoose(1, 0f);

        ChosenObjectController.OnStickerChoose(slot, 0f);

        Assert.Equal("b", ChosenObjectController.GetChosenItemByMechanic(Sticker));
        Assert.Contains(errors, e => e.Contains($"slot {slot}", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLastPlacingObjectWinsAndANewCarStartsEmpty()
    {
        using var host = CreateHost();
        ChosenObjectController.Initialize(CarWithStickers("A"));
        ChosenObjectController.OnStickerChoose(0, 0f);

        ChosenObjectController.OnPlacingObjectChanged(Content.Load<Template>("Shop/Models/WheelStock")!);
        ChosenObjectController.OnPlacingObjectChanged(Content.Load<Template>("Shop/Models/SpoilerDuckTail")!);
        // Unlike stickers, placed objects are not joined: the spoiler replaces the wheel, and its
        // template name turns into snake case.
        Assert.Equal("spoiler_duck_tail", ChosenObjectController.GetChosenItemByMechanic(ObjectPlace));

        ChosenObjectController.Initialize(CarWithStickers("A"));
        Assert.Equal("", ChosenObjectController.GetChosenItemByMechanic(ObjectPlace));
        Assert.Equal("", ChosenObjectController.GetChosenItemByMechanic(Sticker));
        // Choosing the same slot again shows that the once-each memory was cleared along with the
        // text.
        ChosenObjectController.OnStickerChoose(0, 0f);
        Assert.Equal("a", ChosenObjectController.GetChosenItemByMechanic(Sticker));
    }

    private GameHost CreateHost()
    {
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = content.Root, InMemoryPrefs = true });
        host.AddService(new PublisherKitStandIn());
        return host;
    }

    /// <summary>
    /// Replaces the sticker list of a real car, so slot numbers index the given names in their
    /// order.
    /// </summary>
    private static Car CarWithStickers(params string[] names)
    {
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        car.CarStickerSettings!.CurrentStickerList = [.. names.Select(name => new ShopItem { name = name, itemType = ItemType.Stickers })];
        return car;
    }
}
