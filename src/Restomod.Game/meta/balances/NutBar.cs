using System.Numerics;

namespace Restomod;

/// <summary>The nut balance bar: a coin bar that follows the nut balance and can stand lower, below the coin bar.</summary>
public sealed class NutBar : CoinBar
{
    public float lowerOffset;
    public bool isLowerPosition;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(CreativeModeManger.OnNutCountChangedEvent, CreativeModeManger_OnNutCountChanged);
        WriteCount(CreativeModeManger.NutCount);
        beginXPosition = Rect.AnchoredPosition.X;
    }

    /// <summary>Moves the bar to the asked height, once per change of height, then slides it in.</summary>
    public void ShowBar(bool isLowerPosition)
    {
        if (isLowerPosition != this.isLowerPosition)
        {
            this.isLowerPosition = isLowerPosition;
            var rect = Rect;
            rect.AnchoredPosition += new Vector2(0f, isLowerPosition ? -lowerOffset : lowerOffset);
        }
        Show();
    }

    private void CreativeModeManger_OnNutCountChanged(int count) => WriteCount(count);
}
