/*
 * Passes a hide request to the skip button, doing nothing when none is set.
 */
namespace Restomod;

public sealed partial class WindowManager
{
    public SkipButton? skipButton;

    public void HideSkipButton(bool isImmediately) => skipButton?.Hide(isImmediately);
}
