/*
 * Checks the skins of the tools: the stored choice, ownership, the reports sent on a purchase, and
 * the models that tools and screens show. Tests start SkinManager on a MetaHost, then change skins
 * through the manager or write Prefs directly. SkinManager.OnSkinChanged links the two sides, as
 * live tools swap their model when a new skin of their type is saved. TestTool and CreateTool give
 * the tests such a tool with its current skin readable.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public class SkinTests
{
    /// <summary>
    /// Exposes the protected currentSkin of the base class, which is otherwise out of a test's
    /// reach.
    /// </summary>
    private sealed class TestTool : SkinnedTool<Skin>
    {
        public Skin? Current => currentSkin;
    }

    private static TestTool CreateTool(SkinType type)
    {
        var holder = new SceneObject(type + "Tool");
        // The holder is inactive while the component is added, so skinType is set before the tool
        // wakes and picks its skin. On an active holder it would start with the default type.
        holder.SetActive(false);
        var tool = holder.AddComponent<TestTool>();
        tool.skinType = type;
        holder.SetActive(true);
        return tool;
    }

    /// <summary>
    /// A replaced model can stay among the children until its requested destruction is carried out,
    /// so those already marked are left out.
    /// </summary>
    private static List<string> ModelsUnder(TestTool tool) =>
        [.. tool.Transform.Children.Where(child => !child.SceneObject.IsDestroyRequested).Select(child => child.SceneObject.Name)];

    [Fact]
    public void EveryToolTypeHasOneDefaultSkinThatIsCurrentWithoutAStoredChoice()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        foreach (var type in Enum.GetValues<SkinType>().Where(t => t != SkinType.None))
        {
            var skins = manager.GetSkins(type);
            // With nothing bought, exactly one skin of each type is available, and it is the first
            // in the list.
            Assert.Single(skins, skin => skin.IsSkinAvailable);
            Assert.Same(skins[0], manager.GetCurrentSkin(type));
            Assert.All(skins, skin => Assert.Equal(type, skin.SkinType));
            // A leftover "skin_" would mean that a raw text key is shown in place of a readable
            // name.
            Assert.All(skins, skin => Assert.DoesNotContain("skin_", skin.SkinName, StringComparison.Ordinal));
        }
        // None is a valid argument that gives null and an empty list rather than an exception.
        Assert.Null(manager.GetCurrentSkin(SkinType.None));
        Assert.Empty(manager.GetSkins(SkinType.None));
    }

    /// <summary>
    /// Position 2 is used although that skin isn't owned. Position 3, just past the end, and -1
    /// both fall back to the first skin.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void AStoredPositionInsideTheListIsHonouredEvenWhenNotOwned(int stored, int expected)
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        Prefs.SetInt("SkinIndexPump", stored);
        Assert.Same(manager.GetSkins(SkinType.Pump)[expected], manager.GetCurrentSkin(SkinType.Pump));
    }

    [Fact]
    public void SavingTheCurrentSkinStoresItsPositionAndRaisesOnce()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var raised = new List<(SkinType, Skin)>();
        void OnChanged(SkinType type, Skin skin) => raised.Add((type, skin));
        // The event is static, so the handler is removed again below to keep it from outliving
        // this test.
        SkinManager.OnSkinChanged += OnChanged;
        var chrome = manager.GetSkins(SkinType.Painter)[1];

        manager.SaveCurrentSkin(SkinType.Painter, chrome);
        // A Painter skin doesn't belong to Hammer, so this call must store nothing and raise
        // nothing.
        manager.SaveCurrentSkin(SkinType.Hammer, chrome);
        SkinManager.OnSkinChanged -= OnChanged;

        Assert.Equal([(SkinType.Painter, chrome)], raised);
        Assert.Equal(1, Prefs.GetInt("SkinIndexPainter", -1));
        Assert.False(Prefs.HasKey("SkinIndexHammer"));
        Assert.Same(chrome, manager.GetCurrentSkin(SkinType.Painter));
    }

    [Fact]
    public void BuyingASkinOwnsItAndReportsTheCountOwnedBefore()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var retro = manager.GetSkins(SkinType.Pump)[2];
        Assert.Equal("SkinPump2", retro.SkinKey);

        retro.BuySkin("new_mechanic_screen");
        // Buying an owned skin again does nothing, so the single report below carries the source
        // of the first purchase.
        retro.BuySkin("tools_screen");

        Assert.True(retro.IsSkinAvailable);
        Assert.Equal(1, Prefs.GetInt("SkinPump2"));
        var report = Assert.Single(MetaHost.Reports(host, "item_gained"));
        Assert.Equal("pump_retro", report["item"]);
        // The count is taken before the purchase: only the default pump was owned, so it reads 1
        // and not 2.
        Assert.Equal(1, report["owned"]);
        Assert.Equal(2, report["source"]);
        var data = Assert.IsAssignableFrom<IReadOnlyDictionary<string, string>>(report["custom_data"]);
        Assert.Equal("pump", data["type"]);
        Assert.Equal("new_mechanic_screen", data["source"]);
    }

    /// <summary>
    /// Ownership is a comparison with exactly 1; neither 0 nor another non-zero number such as 2
    /// counts. This differs from shop items, where a stored 0 means owned.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OnlyTheValueOneOwnsASkin(int stored)
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        Prefs.SetInt("SkinHammer1", stored);
        Assert.False(manager.GetSkins(SkinType.Hammer)[1].IsSkinAvailable);
    }

    [Fact]
    public void BuyAllSkinsOwnsEverySkinAndSkinsAreFoundByObjectName()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        manager.BuyAllSkins();
        Assert.All(Enum.GetValues<SkinType>().SelectMany(manager.GetSkins), skin => Assert.True(skin.IsSkinAvailable));
        Assert.Equal(12, MetaHost.Reports(host, "item_gained").Count);
        // The lookup goes by object name within one type, while SkinName is the text shown to the
        // player. "PenBrush" exists under DrawIcon only, so asking for it under Pump gives null.
        Assert.Same(manager.GetSkins(SkinType.DrawIcon)[1], manager.GetSkinByName(SkinType.DrawIcon, "PenBrush"));
        Assert.Equal("Rubber Mallet", manager.GetSkins(SkinType.Hammer)[2].SkinName);
        Assert.Null(manager.GetSkinByName(SkinType.Pump, "PenBrush"));
    }

    [Fact]
    public void ChangingOneTypesSkinSwapsOnlyThatTypesTools()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var pump = CreateTool(SkinType.Pump);
        var painter = CreateTool(SkinType.Painter);
        Assert.Equal(["PumpFoot"], ModelsUnder(pump));
        Assert.Equal(SkinType.Pump, pump.Current!.SkinType);

        manager.SaveCurrentSkin(SkinType.Pump, manager.GetSkins(SkinType.Pump)[1]);
        host.Step();

        Assert.Equal(["PumpElectric"], ModelsUnder(pump));
        Assert.Equal("PumpElectric", pump.Current!.Name);
        // The painter was alive when the event was raised and must have ignored it, as the type
        // didn't match.
        Assert.Equal(["PainterClassic"], ModelsUnder(painter));
    }

    [Fact]
    public void AToolWithNoSkinKeepsNoModel()
    {
        using var host = MetaHost.Create();
        MetaHost.StartSkins();
        var tool = CreateTool(SkinType.None);
        Assert.Null(tool.Current);
        Assert.Empty(ModelsUnder(tool));

        var pump = CreateTool(SkinType.Pump);
        pump.ChangeSkin(null);
        // The step lets the old model's destruction complete; the next check reads the children
        // unfiltered, so a model only marked for destruction would still count.
        host.Step();
        Assert.Null(pump.Current);
        Assert.Empty(pump.Transform.Children);
    }

    [Fact]
    public void ADestroyedToolNoLongerFollowsSkinChanges()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var pump = CreateTool(SkinType.Pump);
        // DestroyNow takes effect at once, so the save right after it would reach the tool only
        // through a subscription left behind.
        SceneObject.DestroyNow(pump.SceneObject);
        manager.SaveCurrentSkin(SkinType.Pump, manager.GetSkins(SkinType.Pump)[1]);
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<Skin>(), skin => skin.Name == "PumpElectric");
    }

    [Fact]
    public void TheToolsStandAddsTheParentsAnglesAndTheNewSkinScreenDoesNot()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var stand = new SceneObject("Stand");
        // The parent is turned by 90 degrees so that angles relative to it and world angles can be
        // told apart.
        stand.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var skin = SceneObject.Instantiate(manager.GetSkins(SkinType.Hammer)[0], stand.Transform);

        skin.ApplyInScreen();
        // World angle 110 is the parent's 90 plus the skin's own 20 for this screen.
        Assert.Equal(110, skin.Transform.EulerAngles.Y, 3);
        Assert.Equal(skin.toolsScreenLocalScale, skin.Transform.LocalScale);
        Assert.Equal(skin.toolsScreenOffset, skin.Transform.LocalPosition);

        skin.ApplyInNewSkinScreen();
        // The angle is 200 in world space; with the parent's 90 added it would have been 290.
        Assert.Equal(200, skin.Transform.EulerAngles.Y, 3);
        Assert.Equal(skin.newSkinScreenLocalScale, skin.Transform.LocalScale);
        Assert.Equal(skin.newSkinScreenOffset, skin.Transform.LocalPosition);
        // Guards the scale check above: a scale of one would pass even if nothing had been
        // applied.
        Assert.NotEqual(System.Numerics.Vector3.One, skin.newSkinScreenLocalScale);
    }

    [Fact]
    public void LockingGreysEverySlotAndUnlockingGivesBackTheRenderersOwnMaterials()
    {
        using var host = MetaHost.Create();
        var manager = MetaHost.StartSkins();
        var skin = SceneObject.Instantiate(manager.GetSkins(SkinType.Painter)[1]);
        var renderer = Assert.Single(skin.Renderers);
        Assert.True(renderer.SceneObject.Transform.IsChildOf(skin.Transform));
        var own = renderer.Materials;
        var grey = new Material { name = "Locked" };

        // Unlocking a skin that was never locked must leave its materials alone.
        skin.SetLocked(false, grey);
        Assert.Equal(own, renderer.Materials);

        skin.SetLocked(true, grey);
        // Locking twice must not take the grey material for the renderer's own, or the unlock
        // below would give back grey.
        skin.SetLocked(true, grey);
        Assert.All(renderer.SharedMaterials, material => Assert.Same(grey, material));

        skin.SetLocked(false, grey);
        Assert.Equal(own, renderer.Materials);
    }
}
