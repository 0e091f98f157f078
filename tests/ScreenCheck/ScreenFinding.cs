namespace Restomod.Tests;

/// <summary>What a screen check found, said as a player would meet it.</summary>
/// <param name="Kind">Which rule it breaks.</param>
/// <param name="Subject">The element it is about, named by its window and its label (<c>CreativeScreen "NEXT"</c>), so that a list of accepted findings can name it.</param>
/// <param name="Text">The sentence for a person: "CreativeScreen "NEXT" lies under the banner".</param>
public sealed record ScreenFinding(ScreenFindingKind Kind, string Subject, string Text)
{
    public override string ToString() => Text;
}
