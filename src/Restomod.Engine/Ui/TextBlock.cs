using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>
/// The block of lines a text is set in within its rectangle, in the text's own units, centred on the rectangle. It may
/// be larger than the rectangle: a word wider than it stands alone on its line, and without best fit the lines run
/// past its top and bottom.
/// </summary>
/// <param name="Size">The widest line's width and the lines' height.</param>
/// <param name="Lines">How many lines the text is wrapped into.</param>
/// <param name="FontSize">The size the text is set at (best fit's choice, or the text's own).</param>
public readonly record struct TextBlock(Vector2 Size, int Lines, float FontSize);
