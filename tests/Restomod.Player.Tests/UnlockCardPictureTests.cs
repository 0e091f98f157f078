using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The unlock cards eight levels of seed 1 bring up on a phone, each looked at on the screen picture once it has grown
/// in: the tools room's skin, the shop's and the garage's items, the chests' sticker and the bonus level's rare wheel.
/// </summary>
public sealed class UnlockCardPictureTests(UnlockCardPictureTests.EightLevels run) : IClassFixture<UnlockCardPictureTests.EightLevels>
{
    // A card shows its item when at least this share of the middle of its picture's rectangle differs from the card's
    // ground there.
    private const double ItemShare = 0.05;

    [Fact]
    public void EveryWheelSpoilerAndSkinCardDrawsItsItemInTheMiddleOfItsPicture()
    {
        Assert.Null(run.Problem);
        var modelCards = run.Cards.Where(static c => c.Caption != "New sticker!").ToList();
        Assert.All(new[] { ("the bonus level", "New wheels!"), ("ShopScreen", "New spoiler!"), ("ShopScreen", "New wheels!"), ("ToolsScreen", "New skin!") },
            wanted => Assert.Contains(modelCards, c => (c.Source, c.Caption) == wanted));
        Assert.All(modelCards, card => Assert.True(card.ItemShare >= ItemShare,
            $"{card.Moment}: the \"{card.Caption}\" card from {card.Source} draws its item over {card.ItemShare:P1} of its picture's middle"));
    }

    [Fact]
    public void NoBalanceCounterIsDrawnOverACard()
    {
        Assert.Null(run.Problem);
        Assert.Contains(run.Cards, static c => c.Source == "PrizeDeliveryPopup");
        Assert.All(run.Cards, card => Assert.True(card.CounterOver is null, $"{card.Moment}: {card.CounterOver} is drawn over the card from {card.Source}"));
    }

    // A rare card's shine glows round its item: it lights at least this share of the rectangle of the item's disc.
    private const double ShineShare = 0.05;

    [Fact]
    public void ARareCardsShineGlowsRoundItsItemAndVeilsNoneOfIt()
    {
        Assert.Null(run.Problem);
        var rare = run.Cards.Where(static c => c.Shine is not null).ToList();
        Assert.Contains(rare, static c => c.Source == "the bonus level");
        Assert.All(rare, card => Assert.True(card.Shine!.Share >= ShineShare && card.Shine.OnItem == 0,
            $"{card.Moment}: the shine of the \"{card.Caption}\" card from {card.Source} lights {card.Shine!.Share:P1} of its disc and changes {card.Shine.OnItem} of the item's {card.Shine.Item} solid pixels"));
    }

    /// <summary>One card as the screen showed it.</summary>
    public sealed record Card(string Moment, string Source, string Caption, double ItemShare, string? CounterOver, Shine? Shine);

    /// <summary>
    /// What a rare card's shine changes: the share of the item's disc's rectangle it lights, and how many of the item's solid pixels
    /// (those a few pixels inside its outline) it changes of how many.
    /// </summary>
    public sealed record Shine(double Share, int OnItem, int Item);

    /// <summary>Eight levels of seed 1 at 1080x1920, every card looked at once it has grown in.</summary>
    public sealed class EightLevels : IDisposable
    {
        private readonly PlayerRun run = new();

        public EightLevels()
        {
            var settings = new PlaySettings(8, 1, run.DataFolder, RemoteConfigFile: null, AdOutcome.Fill,
                LocalDate.Parse("2026-03-02T10:00:00")!, Screen: ScreenOption.Parse("1080x1920"));
            using var output = new StringWriter();
            using var errors = new StringWriter();
            var session = new PlaySession(settings, new PlayReport(output, isTerminal: false), errors)
            {
                AtEachStep = moment =>
                {
                    if (moment.EndsWith(nameof(ShopItemUnlockPopup), StringComparison.Ordinal))
                        Cards.AddRange(SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().Where(static p => p.IsAlive).Take(1).Select(p => Look(moment, p)));
                },
            };
            Problem = session.Run() == 0 ? null : output.ToString() + errors;
        }

        public List<Card> Cards { get; } = [];

        public string? Problem { get; }

        public void Dispose() => run.Dispose();

        private static Card Look(string moment, ShopItemUnlockPopup card)
        {
            var host = GameHost.Current!;
            var window = ScreenCheck.WindowOf(card.SceneObject);
            var source = window?.WindowType.ToString() ?? (LevelManager.Instance.CurrentLevel is Level { ChunkType: ChunkType.Bonus } ? "the bonus level" : "a level");
            var panel = (RectTransform)card.Transform.Find("Panel")!;
            var mount = (RectTransform)card.Transform.Find("Panel/Mount")!;
            using var shown = new ScreenPicture();
            host.Rendering.RenderScreen(shown);
            // What the picture changes over the card's own ground, in the middle of the mount.
            var drawn = mount.SceneObject.GetComponentsInChildren<Graphic>().Where(static g => g.Enabled).ToList();
            var rect = mount.WorldRect;
            var (left, bottom) = ((int)(rect.X + rect.Width / 4), (int)(rect.Y + rect.Height / 4));
            var (right, top) = ((int)(rect.XMax - rect.Width / 4), (int)(rect.YMax - rect.Height / 4));
            var inItem = ScreenDiff.Changed(host, drawn).Count(p => p.X >= left && p.X < right && p.Y >= bottom && p.Y < top);
            var all = (right - left) * (top - bottom);
            return new Card(moment, source, card.openText?.Value ?? "", inItem / (double)all, CounterOver(host, panel), LookAtShine(host, card, shown, drawn));
        }

        /// <summary>What the rare effect under the card changes, or null on a card without one.</summary>
        private static Shine? LookAtShine(GameHost host, ShopItemUnlockPopup card, ScreenPicture shown, List<Graphic> item)
        {
            if (card.SceneObject.GetComponentInChildren<EffectHandler>() is not { } effect)
                return null;
            var sticker = card.stickerImage is { IsActiveAndEnabled: true } image ? [image] : Array.Empty<Graphic>();
            item = [.. item, .. sticker];
            List<Behaviour> shine = [.. effect.SceneObject.GetComponentsInChildren<Graphic>().Where(static g => g.Enabled), .. effect.ParticleSystems];
            using var unlit = new ScreenPicture();
            using var bare = new ScreenPicture();
            shine.ForEach(static b => b.Enabled = false);
            host.Rendering.RenderScreen(unlit);
            item.ForEach(static g => g.Enabled = false);
            host.Rendering.RenderScreen(bare);
            item.ForEach(static g => g.Enabled = true);
            shine.ForEach(static b => b.Enabled = true);
            // The item's own pixels, kept a few pixels inside its outline, where its picture is solid.
            const int Inside = 3;
            var (width, height) = (shown.Width, shown.Height);
            var isItem = new bool[width * height];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                    isItem[y * width + x] = Differ(unlit.GetPixel(x, y), bare.GetPixel(x, y));
            }
            var (lit, onItem, solid) = (0, 0, 0);
            for (var y = Inside; y < height - Inside; y++)
            {
                for (var x = Inside; x < width - Inside; x++)
                {
                    var changed = Differ(shown.GetPixel(x, y), unlit.GetPixel(x, y));
                    lit += changed ? 1 : 0;
                    if (!IsSolid(isItem, width, x, y, Inside))
                        continue;
                    solid++;
                    onItem += changed ? 1 : 0;
                }
            }
            var rect = ((RectTransform)card.Transform.Find("Panel/Backing")!).WorldRect;
            return new Shine(lit / (double)(rect.Width * rect.Height), onItem, solid);
        }

        private static bool IsSolid(bool[] isItem, int width, int x, int y, int inside)
        {
            for (var dy = -inside; dy <= inside; dy++)
            {
                for (var dx = -inside; dx <= inside; dx++)
                {
                    if (!isItem[(y + dy) * width + x + dx])
                        return false;
                }
            }
            return true;
        }

        private static bool Differ(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24;

        /// <summary>The balance counter drawn after the card's panel over it, if any.</summary>
        private static string? CounterOver(GameHost host, RectTransform panel)
        {
            var drawn = host.Rendering.SurveyScreen();
            var at = drawn.ToList().FindIndex(d => d.Graphic.SceneObject == panel.SceneObject);
            var card = panel.WorldRect;
            foreach (var later in drawn.Skip(at + 1))
            {
                var bar = later.Graphic.SceneObject.GetComponentInParent<CoinBar>();
                var rect = later.ScreenRect;
                if (bar is not null && later.Alpha >= 0.1f && rect.Overlaps(card))
                    return bar is NutBar ? "the nut counter" : "the coin counter";
            }
            return null;
        }
    }
}
