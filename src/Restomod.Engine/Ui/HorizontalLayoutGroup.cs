namespace Restomod.Engine.Ui;

/// <summary>Puts its active children in a row from left to right, each keeping its size.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsHorizontal => true;
}
