/*
 * On its first frame the grid reads the level's marks, creates and places one cell per mark, then
 * fills each cell with its icons and starts it with a growing delay. ItemPositions and FitScale
 * are pure arithmetic that share one row rule: the first places the cells around the centre, the
 * second shrinks the layout so that they fit. The customer and gadget pictures come from the
 * static sprites PurposeUiController keeps from the request. Hide plays the cells and the panel
 * out together.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The win window's review grid: one cell per mechanic of the level, with the grade it earned, shown one by one.</summary>
public sealed class PurposeEndMechanicController : Behaviour
{
    public const int DEFAULT_COUNT_IN_ROW_ITEMS = 3;

    public List<BaseAnimation> showHideAnimations = [];
    public Image? humanIconImage;
    public Image? gadgetImage;
    public float delay;
    public float delayForFirstShow;
    public RectTransform? layoutRectTransform;
    public float yPositionForOneRow;
    public List<MechanicIconByType> mechanicIconByTypes = [];
    public List<MarkIconByType> markIconByTypes = [];
    public Template? endPurposeMechanicItemTemplate;
    public float xDistanceBetweenItems;
    public float yDistanceBetweenItems;
    public Transform? startSpawnTransform;
    public Transform? itemParent;

    private readonly List<EndPurposeMechanicItem> items = [];

    public IReadOnlyList<EndPurposeMechanicItem> Items => items;

    protected override void OnFirstFrame()
    {
        // The marks are read once, so they must be complete before this frame; a mark added later
        // gets no cell.
        var marks = WinLevelWindow.LevelMarks;
        CreateItems(marks.Count);
        // Remembers what was already warned about, so three cells lacking the same grade icon log
        // one warning. The "mechanic" and "grade" prefixes keep the two kinds of key apart.
        var missing = new HashSet<string>();
        // Runs over the cells, not the marks: without a cell template items is empty and nothing
        // is indexed. Cell i belongs to mark i because both follow the same order.
        for (var i = 0; i < items.Count; i++)
        {
            var mark = marks[i];
            var item = items[i];
            var mechanicIcon = mechanicIconByTypes.Find(m => m.upgradeMechanic == mark.upgradeMechanic)?.icon;
            var markIcon = markIconByTypes.Find(m => m.markType == mark.markType)?.icon;
            if (mechanicIcon is null && missing.Add($"mechanic {mark.upgradeMechanic}"))
                EngineLog.Warning($"{nameof(PurposeEndMechanicController)}: no icon for the mechanic {mark.upgradeMechanic}; its cell shows none.");
            if (markIcon is null && missing.Add($"grade {mark.markType}"))
                EngineLog.Warning($"{nameof(PurposeEndMechanicController)}: no icon for the grade {mark.markType}; its cell shows none.");
            item.SetIconSprite(mechanicIcon);
            item.SetMarkSprite(markIcon);
            item.EmotionType = mark.markType;
            // Staggers the cells: with delayForFirstShow 0.5 and delay 0.2 they start at 0.5, 0.7,
            // 0.9 and so on.
            item.Show(delayForFirstShow + delay * i);
        }
        showHideAnimations.Show();
        if (humanIconImage is not null)
        {
            humanIconImage.Sprite = PurposeUiController.IconSprite;
            // Without a sprite the image is switched off, so no empty picture stands in the
            // window.
            humanIconImage.Enabled = PurposeUiController.IconSprite is not null;
        }
        if (gadgetImage is not null)
        {
            gadgetImage.Sprite = PurposeUiController.GadgetSprite;
            gadgetImage.Enabled = PurposeUiController.GadgetSprite is not null;
        }
    }

    public void Hide()
    {
        foreach (var item in items)
            item.Hide();
        showHideAnimations.Hide();
    }

    /// <summary>The cells' local positions, row by row: 2 per row for 4 cells, else 3, each row centred on x = 0.</summary>
    internal static List<Vector2> ItemPositions(int count, float width, float height, float xDistance, float yDistance)
    {
        var positions = new List<Vector2>(count);
        if (count <= 0)
            return positions;
        var perRow = count == 4 ? 2 : DEFAULT_COUNT_IN_ROW_ITEMS;
        // Division rounded up: 5 cells in rows of 3 give (5 + 2) / 3 = 2 rows, and 7 give 3.
        var rows = (count + perRow - 1) / perRow;
        // Height of the top row, chosen so that the rows centre on y = 0. With height 100 and
        // yDistance 20, two rows stand at 60 and -60, three at 120, 0 and -120.
        var y = (height * 0.5f + yDistance * 0.5f) * (rows - 1);
        for (var row = 0; row < rows; row++)
        {
            // The last row may be short and is centred by its own count: of 5 cells it holds 2,
            // which at width 100 and xDistance 20 stand at x = -60 and 60.
            var inRow = Math.Min(perRow, count - row * perRow);
            var x = -(width + xDistance) * (inRow - 1) / 2f;
            for (var i = 0; i < inRow; i++)
                positions.Add(new Vector2(x + (width + xDistance) * i, y));
            y -= height + yDistance;
        }
        return positions;
    }

    private void CreateItems(int count)
    {
        // The cell size is read from the template, since the positions are needed before any cell
        // exists.
        if (endPurposeMechanicItemTemplate?.GetComponent<EndPurposeMechanicItem>() is not { } cell)
        {
            if (count > 0)
                EngineLog.Error($"{nameof(PurposeEndMechanicController)}: no cell template to review {count} mechanics.");
            return;
        }
        foreach (var position in ItemPositions(count, cell.Width, cell.Height, xDistanceBetweenItems, yDistanceBetweenItems))
        {
            var item = SceneObject.Instantiate(endPurposeMechanicItemTemplate, itemParent ?? Transform).GetComponent<EndPurposeMechanicItem>()!;
            if (item.Transform is RectTransform rect)
                rect.AnchoredPosition = position;
            else
                item.Transform.LocalPosition = new Vector3(position, 0f);
            items.Add(item);
        }
        // One to three cells make a single row, which has its own height in the window; 4 cells
        // are already two rows and keep the authored position.
        if (count is > 0 and <= DEFAULT_COUNT_IN_ROW_ITEMS && layoutRectTransform is not null)
            layoutRectTransform.AnchoredPosition = layoutRectTransform.AnchoredPosition with { Y = yPositionForOneRow };
        if (layoutRectTransform is not null)
        {
            var scale = FitScale(count, cell.Width, cell.Height, xDistanceBetweenItems, yDistanceBetweenItems, layoutRectTransform.Size);
            layoutRectTransform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>
    /// The scale that fits the grid of <paramref name="count"/> cells inside <paramref name="layoutSize"/>, at most 1:
    /// five to seven grades make two or three rows, which at the cells' own size ran over the window's title, the
    /// customer's portrait and the gadget and under the progress bar.
    /// </summary>
    internal static float FitScale(int count, float width, float height, float xDistance, float yDistance, Vector2 layoutSize)
    {
        // Zero cells would give a grid size of minus one gap, and so a negative scale or a
        // division by zero.
        if (count <= 0)
            return 1f;
        // Must stay the same rule as in ItemPositions, or the scale is worked out for a grid other
        // than the one laid out.
        var perRow = count == 4 ? 2 : DEFAULT_COUNT_IN_ROW_ITEMS;
        var columns = Math.Min(perRow, count);
        var rows = (count + perRow - 1) / perRow;
        // There is one gap fewer than cells. Five cells of 100 by 100 with gaps of 20 make 3
        // columns and 2 rows, 340 by 220; a 300 by 300 layout then gives 300 / 340, about 0.88.
        var gridWidth = columns * width + (columns - 1) * xDistance;
        var gridHeight = rows * height + (rows - 1) * yDistance;
        // The tighter side decides for both axes, which keeps the cells' proportions; the cap at 1
        // keeps a small grid from being enlarged.
        return MathF.Min(1f, MathF.Min(layoutSize.X / gridWidth, layoutSize.Y / gridHeight));
    }
}
