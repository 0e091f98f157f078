using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The pictures a player chooses by, over the shipped content: within each kind every picture differs from every
/// other by a clear share of its pixels, and each is as large as its slot and covers a meaningful part of it, so that
/// no choice is a dot, a dash or a copy of another.
/// </summary>
public sealed class ShippedIconTests
{
    // Icons are drawn at native size: one smaller than this is a dot in a slot of 150 to 200 units.
    private const int MinimumSide = 100;
    private const float MinimumOpaqueShare = 0.08f;
    private const float MinimumStageShare = 0.04f;
    private const float MinimumThickness = 0.2f;
    private const float MinimumDifference = 0.15f;

    private const float MinimumShareOffSlot = 0.4f;

    public static TheoryData<string> Kinds => ["Wheel", "Spoiler", "Stickers", "Neon", "ObjectPlace", "SkinRows", "Mechanics", "Marks", "GarageBarTypes"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryIconOfAKindIsLargeFilledAndUnlikeTheOthers(string kind)
    {
        using var host = MetaHost.Create();
        var icons = Icons(kind);
        Assert.True(icons.Count >= 3, $"{kind}: only {icons.Count} icons");
        var problems = new List<string>();
        foreach (var (name, icon) in icons)
        {
            if (Math.Min(icon.Width, icon.Height) < MinimumSideOf(kind))
                problems.Add($"{name}: {icon.Width}x{icon.Height} pixels, a dot in its slot");
            if (icon.OpaqueShare < MinimumOpaqueShare || icon.OpaqueThickness < MinimumThickness)
                problems.Add($"{name}: covers {icon.OpaqueShare:P0}, {icon.OpaqueThickness:P0} thick, a dot or a dash");
            // A neon swatch is its colour, and a sticker's motif may be one colour.
            if (kind is not ("Neon" or "Stickers") && icon.IsFlat)
                problems.Add($"{name}: {icon.CoveredShareOfOneColour:P0} of it is one colour, a flat shape");
        }
        Unlike(icons, problems, MinimumDifferenceOf(kind));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A grade's mark is told by its sign as well as its colour, and no mechanic's icon may pass for one.
    [Fact]
    public void NoMechanicIconLooksLikeAGradeMark()
    {
        using var host = MetaHost.Create();
        var problems = new List<string>();
        foreach (var (mechanic, icon) in Icons("Mechanics"))
        {
            foreach (var (mark, picture) in Icons("Marks"))
            {
                var share = icon.DifferingShare(picture);
                if (share < MinimumDifference)
                    problems.Add($"{mechanic} and the mark {mark} differ at {share:P1} of their pixels");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The group that moves along the win window's bar with the fill marks the reward counting up: a blank tile says nothing.
    [Theory]
    [InlineData("Windows/WinScreen")]
    [InlineData("Windows/BonusScreen")]
    public void TheWinWindowsMovingGroupShowsAPicture(string window)
    {
        using var host = MetaHost.Create();
        var group = Content.LoadOrThrow<Template>(window).Prototype.GetComponentInChildren<WinLevelWindow>()!.progressGroupRectTransform!;
        var pictures = group.SceneObject.GetComponentsInChildren<Image>().Where(i => i.Sprite is not null)
            .Select(i => PicturePixels.Of(i.Sprite!, i.Color)).ToList();
        Assert.Contains(pictures, p => !p.IsFlat);
    }

    // The sticker panel draws a sticker's flat picture on the choice bar's dark slot: one mostly of the slot's own shade is
    // all but invisible there.
    [Fact]
    public void EveryStickerStandsOutOnTheChoiceBarsSlot()
    {
        using var host = MetaHost.Create();
        var slot = Content.LoadOrThrow<Sprite>("Ui/Sprites/SlotNormal");
        var ground = PicturePixels.Of(slot)[slot.Texture.Width / 2, slot.Texture.Height / 2];
        var problems = Icons("Stickers").Select(i => (i.Name, Share: i.Picture.CoveredShareApartFrom(ground)))
            .Where(i => i.Share < MinimumShareOffSlot).Select(i => $"{i.Name}: {i.Share:P0} of it stands apart from the slot").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A mark that tells a control's state or use is a picture of it, not a flat tile of one colour.
    [Fact]
    public void TheToolsRoomsLockedMarkIsAPicture()
    {
        using var host = MetaHost.Create();
        var lockMark = Content.LoadOrThrow<Template>("Ui/UiToolsElement").GetComponent<UiToolsElement>()!.lockSkinImage!.GetComponent<Image>()!;
        var picture = PicturePixels.Of(lockMark.Sprite!, lockMark.Color);
        Assert.False(picture.IsFlat, $"the locked mark is {picture.CoveredShareOfOneColour:P0} one colour");
    }

    [Fact]
    public void EverySkinOfAToolLooksUnlikeItsOtherSkinsOnAPreviewStage()
    {
        using var host = MetaHost.Create();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new System.Numerics.Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        var manager = Content.LoadOrThrow<Template>("Meta/SkinManager").GetComponent<SkinManager>()!;
        var problems = new List<string>();
        foreach (var info in manager.skinsInfos)
        {
            var pictures = info.Skins.Select(skin => (skin.Name, Picture: Shoot(skin))).ToList();
            foreach (var (name, picture) in pictures.Where(p => p.Picture.OpaqueShare < MinimumStageShare))
                problems.Add($"{name}: covers {picture.OpaqueShare:P0} of its stage's picture");
            Unlike(pictures, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Unlike(List<(string Name, PicturePixels Picture)> pictures, List<string> problems, float minimum = MinimumDifference)
    {
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                var share = pictures[i].Picture.DifferingShare(pictures[j].Picture);
                if (share < minimum)
                    problems.Add($"{pictures[i].Name} and {pictures[j].Name} differ at {share:P1} of their pixels");
            }
        }
    }

    // Icons are drawn at native size: the choice bar's and the review's slots are 140 to 200 units, a grade's mark flies
    // to the bar at 72 and the garage bar's item cell is 96.
    private static float MinimumDifferenceOf(string kind) => kind switch
    {
        "Spoiler" => 0.5f,
        _ => MinimumDifference,
    };

    private static int MinimumSideOf(string kind) => kind switch
    {
        "Marks" => 60,
        "GarageBarTypes" => 48,
        _ => MinimumSide,
    };

    private static List<(string Name, PicturePixels Picture)> Icons(string kind) => kind switch
    {
        "Mechanics" => [.. Review().mechanicIconByTypes.Select(m => (m.upgradeMechanic.ToString(), PicturePixels.Of(m.icon!)))],
        "Marks" => [.. Review().markIconByTypes.Select(m => (m.markType.ToString(), PicturePixels.Of(m.icon!)))],
        "GarageBarTypes" => GarageBarTypes(),
        "Neon" => NeonSwatches(),
        "ObjectPlace" => [.. Content.LoadAll<Template>("Mechanics/ObjectPlace").Select(t => t.GetComponent<PlacingObject>())
            .OfType<PlacingObject>().Select(o => (o.Name, PicturePixels.Of(o.Sprite!)))],
        "SkinRows" => [.. Content.LoadOrThrow<FillingMechanicSettings>(nameof(FillingMechanicSettings)).GetAllSkinsFillingInfos()
            .Select(row => (row.nameKey, PicturePixels.Of(row.fillingSprite!)))],
        _ => [.. Shop.AllItems.Where(item => item.ItemType.ToString() == kind).Select(item => (item.name, PicturePixels.Of(item.Icon!)))],
    };

    private static PurposeEndMechanicController Review() =>
        Content.LoadOrThrow<Template>("Windows/WinScreen").Prototype.GetComponentInChildren<PurposeEndMechanicController>()!;

    private static List<(string, PicturePixels)> GarageBarTypes()
    {
        var cell = Content.LoadOrThrow<Template>("Ui/UpgradeProgressBarItem").GetComponent<UpgradeProgressBarItem>()!;
        return [("Wheel", PicturePixels.Of(cell.wheelSprite!)), ("Spoiler", PicturePixels.Of(cell.spoilerSprite!)), ("Stickers", PicturePixels.Of(cell.stickerSprite!))];
    }

    // A neon slot shows the choice bar's colour swatch tinted with the neon: the same swatch as the paint step's.
    private static List<(string, PicturePixels)> NeonSwatches()
    {
        var bar = Content.LoadOrThrow<Template>("Windows/GameScreen").Prototype.GetComponentInChildren<ChooseButtonUIController>()!;
        var settings = Content.LoadOrThrow<CommonCarSettings>("CommonCarSettings");
        Assert.NotNull(bar.spriteForColorButton);
        return [.. settings.neonColors.Select(color => (color.ToString(), PicturePixels.Of(bar.spriteForColorButton, color)))];
    }

    // The skin stands on the item preview stage as the new-unlock window shows it.
    private static PicturePixels Shoot(Skin skinTemplate)
    {
        var stage = SceneObject.Instantiate(Content.LoadOrThrow<Template>("Ui/PreviewElement")).GetComponent<PreviewElement>()!;
        var skin = SceneObject.Instantiate(skinTemplate);
        var texture = new RenderTexture(160, 160, 16);
        stage.Initialize(skin.SceneObject, texture, false);
        skin.ApplyInNewSkinScreen();
        stage.previewCamera!.Render();
        var picture = PicturePixels.Of(texture);
        SceneObject.DestroyNow(stage.SceneObject);
        return picture;
    }
}
