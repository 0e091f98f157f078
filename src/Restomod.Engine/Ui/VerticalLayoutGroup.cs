namespace Restomod.Engine.Ui;

/// <summary>Puts its active children in a column from top to bottom, each keeping its size.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsHorizontal => false;
}
