using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One grade icon flying from the review grid into the progress bar.</summary>
public sealed class Emotion : Behaviour
{
    public Image? image;
}
