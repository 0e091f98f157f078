using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// The game's own progress, by which the stall watch knows the game is going on: a wheel pumped, a window hit, a dent
/// aligned, paint or dirt coverage moving, a sticker, object or spoiler placed, a stroke drawn, a balance changed, a
/// window opened or closed. The autoplayer's presses are not progress: a press the game drops must let the watch run out.
/// </summary>
internal sealed partial class Narrator
{
    private int windowsSeen = -1;

    /// <summary>Called once per frame: a window that opened or closed since the last frame is progress.</summary>
    public void WatchWindows()
    {
        var windows = 0;
        foreach (var window in SceneObject.FindObjectsOfType<BaseWindow>())
        {
            if (window.IsAlive && window.SceneObject.ActiveInHierarchy)
                windows = windows * 31 + (int)window.WindowType + 1;
        }
        if (windows != windowsSeen)
            context.Changed();
        windowsSeen = windows;
    }

    private void SubscribeProgress()
    {
        WheelPumpingMechanicController.OnWheelPumped += WheelPumped;
        CarGlass.OnGlassHit += Flag;
        GlassMechanicController.OnAllGlassesBroken += Progressed;
        AligningMechanicController.OnComplete += Count;
        PaintManager.OnPainting += Amount;
        StickerMechanicController.OnStick += Progressed;
        ObjectPlaceMechanicController.OnPlaced += Placed;
        SpoilerUiController.OnSpoilerPlaced += Flag;
        DrawIconUiController.OnIconChanged += Strokes;
        ColorPickerUIController.OnColorChoose += ColorChosen;
        ProgressManager.OnCoinsCountChanged += Count;
        CreativeModeManger.OnNutCountChanged += Count;
    }

    private void UnsubscribeProgress()
    {
        WheelPumpingMechanicController.OnWheelPumped -= WheelPumped;
        CarGlass.OnGlassHit -= Flag;
        GlassMechanicController.OnAllGlassesBroken -= Progressed;
        AligningMechanicController.OnComplete -= Count;
        PaintManager.OnPainting -= Amount;
        StickerMechanicController.OnStick -= Progressed;
        ObjectPlaceMechanicController.OnPlaced -= Placed;
        SpoilerUiController.OnSpoilerPlaced -= Flag;
        DrawIconUiController.OnIconChanged -= Strokes;
        ColorPickerUIController.OnColorChoose -= ColorChosen;
        ProgressManager.OnCoinsCountChanged -= Count;
        CreativeModeManger.OnNutCountChanged -= Count;
    }

    private void Progressed() => context.Changed();

    private void Flag(bool value) => context.Changed();

    private void Count(int value) => context.Changed();

    private void Amount(float value) => context.Changed();

    private void WheelPumped(int wheelNumber, bool isLastWheel, bool isGood) => context.Changed();

    private void Placed(int index, bool isGood) => context.Changed();

    private void Strokes(List<List<System.Numerics.Vector3>> strokes) => context.Changed();

    private void ColorChosen(Color color, UpgradeMechanic mechanic) => context.Changed();
}
