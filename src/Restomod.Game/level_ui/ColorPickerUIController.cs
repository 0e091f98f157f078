using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The free colour picker of creative mode: while a finger is on the palette a pin follows it and takes the colour
/// under it, each change announced at once; Next confirms the last colour.
/// </summary>
public sealed partial class ColorPickerUIController : Behaviour
{
    public const float REFERENCE_WIDTH = 1080f;


    public Image? colorPickerImage;
    public RectTransform? colorPickerImageRectTransform;
    public RectTransform? backgroundRectTransform;
    public Image? colorImage;
    public RectTransform? colorImageRectTransform;
    public Button? nextButton;
    public BaseAnimation? nextButtonAnimation;
    public LocalTouchController? localTouchController;
    public BaseAnimation? showHideAnimation;
    public AnimationInfo pinScaleUpAnimationInfo = new();
    public AnimationInfo pinScaleDownAnimationInfo = new();
    public float scaleUp = 1.3f;

    private MinMaxValue minMaxValueX;
    private MinMaxValue minMaxValueY;
    private UpgradeMechanic currentUpgradeMechanic;
    private Color[] colorArray = [];
    private int textureWidth;
    private int textureHeight;
    private Color oldColor = new(0f, 0f, 0f, 0f);
    private bool isNextShow;
    private bool isPressed;
    private bool isNoPaletteLogged;
    private readonly Listening touches = new();

    /// <summary>The picked colour changed while the finger moved, with the level's mechanic.</summary>
    [GameEvent] public static partial event Action<Color, UpgradeMechanic>? OnColorChoose;

    /// <summary>Next was pressed, with the last colour picked.</summary>
    [GameEvent] public partial event Action<Color>? OnNext;

    internal MinMaxValue MinMaxValueX => minMaxValueX;

    internal MinMaxValue MinMaxValueY => minMaxValueY;

    internal bool IsNextShow => isNextShow;

    protected override void OnFirstFrame()
    {
        ReadPalette();
        Listening.ForLife(this).On(nextButton?.Clicked, NextButton_OnClick);
    }

    protected override void OnFrame()
    {
        if (isPressed)
            TryChangeColor();
    }

    public void Show()
    {
        if (colorImageRectTransform is not null && colorPickerImageRectTransform is not null)
            colorImageRectTransform.AnchoredPosition = colorPickerImageRectTransform.SizeDelta / 2f;
        if (showHideAnimation is null)
            Initialize();
        else
            showHideAnimation.Show(Initialize);
    }

    public void Initialize()
    {
        if (localTouchController is not null)
        {
            touches.Begin(this)
                .On(localTouchController.OnTouchDownEvent, LocalTouchController_OnTouchDown)
                .On(localTouchController.OnTouchUpEvent, LocalTouchController_OnTouchUp);
        }
        currentUpgradeMechanic = (LevelManager.Instance.CurrentLevel as Level)?.CurrentUpgradeMechanic ?? UpgradeMechanic.None;
        if (nextButton is not null)
            nextButton.Interactable = true;
        MeasurePalette();
    }

    // Measured again at each press: the banner may come or go while the palette is open, and the windows move with it.
    private void MeasurePalette()
    {
        // The root's width is the interface's width in units on every screen. The phone's 1080 holds only at 16:9: on a
        // taller phone the canvas is narrower, and the finger picked another colour than the one under it.
        var rootWidth = (WindowManager.Instance.Canvas?.Transform as RectTransform)?.Rect.Width ?? REFERENCE_WIDTH;
        // The background's height is measured from the windows' bottom, which stands above the banner while it shows:
        // without the lift, a press took the colour some way above the finger.
        (minMaxValueX, minMaxValueY) = Extents(Screen.Width, rootWidth,
            colorPickerImageRectTransform?.SizeDelta ?? Vector2.Zero, colorPickerImageRectTransform?.AnchoredPosition.Y ?? 0f,
            (backgroundRectTransform?.AnchoredPosition.Y ?? 0f) + WindowManager.Instance.WindowsLift, backgroundRectTransform?.SizeDelta.Y ?? 0f);
    }

    public void Hide() => showHideAnimation?.Hide();

    /// <summary>The palette's extents in screen pixels: centred across the screen, at its height above the bottom.</summary>
    internal static (MinMaxValue X, MinMaxValue Y) Extents(int screenWidth, float referenceWidth, Vector2 paletteSize,
        float paletteY, float backgroundY, float backgroundHeight)
    {
        var s = referenceWidth / screenWidth;
        var half = screenWidth / 2;
        var x = new MinMaxValue(half - paletteSize.X * 0.5f / s, half + paletteSize.X * 0.5f / s);
        var a = backgroundY + backgroundHeight * 0.5f + paletteY;
        var y = new MinMaxValue((a - paletteSize.Y * 0.5f) / s, (a + paletteSize.Y * 0.5f) / s);
        return (x, y);
    }

    /// <summary>The texel under a factor of the palette: the nearest index, the far edge taken as the last one.</summary>
    internal static int PixelIndex(float factor, int size) => Math.Min(Extensions.ToInt(factor * size), size - 1);

    private void ReadPalette()
    {
        var texture = colorPickerImage?.Sprite?.Texture;
        if (texture is null)
            return;
        colorArray = texture.GetPixels();
        textureWidth = texture.Width;
        textureHeight = texture.Height;
    }
}
