/*
 * Maps the pointer onto the palette's texels, moves a pin to the spot and passes the picked colour
 * on. A press measures the palette and swells the pin; a release shrinks it. TryChangeColor keeps
 * the last new colour in oldColor and brings up Next, and pressing Next raises OnNext with that
 * colour and hides the picker.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The picker's picking, pin and Next.</summary>
public sealed partial class ColorPickerUIController
{
    /// <summary>Takes the colour under the finger; an unchanged colour raises nothing.</summary>
    public void TryChangeColor()
    {
        if (colorArray.Length == 0)
        {
            if (!isNoPaletteLogged)
            {
                isNoPaletteLogged = true;
                EngineLog.Error($"{Name}: the palette has no readable picture; no colour can be picked.");
            }
            return;
        }
        var touch = Input.PointerPosition;
        var fx = minMaxValueX.GetFactor(minMaxValueX.Clamp(touch.X));
        var fy = minMaxValueY.GetFactor(minMaxValueY.Clamp(touch.Y));
        var px = PixelIndex(fx, textureWidth);
        var py = PixelIndex(fy, textureHeight);
        var size = colorPickerImageRectTransform?.SizeDelta ?? Vector2.Zero;
        if (colorImageRectTransform is not null)
            colorImageRectTransform.AnchoredPosition = new Vector2(fx * size.X, fy * size.Y);
        // Texels lie row by row: with a width of 4, column 1 of row 2 is index 1 + 4 * 2 = 9.
        var color = colorArray[px + textureWidth * py];
        // The pin has already moved by now, so it follows the finger across an area of one colour.
        if (color == oldColor)
            return;
        if (colorImage is not null)
            colorImage.Color = color;
        oldColor = color;
        RaiseOnColorChoose(color, currentUpgradeMechanic);
        if (isNextShow)
            return;
        isNextShow = true;
        nextButtonAnimation?.Show();
    }

    /// <summary>Puts the pin on the first palette texel of the colour, bottom row first; an absent colour leaves it.</summary>
    public void SetPinOnColor(Color color)
    {
        // A squared distance under 1e-10 means less than 0.00001 apart, which absorbs rounding
        // only.
        var index = Array.FindIndex(colorArray, c => (new Vector4(c.R, c.G, c.B, c.A) - new Vector4(color.R, color.G, color.B, color.A)).LengthSquared() < 1e-10f);
        if (index < 0 || textureWidth == 0)
            return;
        var size = colorPickerImageRectTransform?.SizeDelta ?? Vector2.Zero;
        if (colorImageRectTransform is not null)
        {
            // Splits the index again: 9 at width 4 gives column 1 and row 2, so the pin sits a
            // quarter of the way across.
            colorImageRectTransform.AnchoredPosition = new Vector2((float)(index % textureWidth) / textureWidth * size.X,
                (float)(index / textureWidth) / textureHeight * size.Y);
        }
        if (colorImage is not null)
            colorImage.Color = color;
    }

    private void LocalTouchController_OnTouchDown()
    {
        MeasurePalette();
        isPressed = true;
        ScalePin(scaleUp, pinScaleUpAnimationInfo);
    }

    private void LocalTouchController_OnTouchUp()
    {
        isPressed = false;
        ScalePin(1f, pinScaleDownAnimationInfo);
    }

    private void ScalePin(float scale, AnimationInfo info)
    {
        // Ends the previous scaling, so a quick release shrinks the pin from the scale it has
        // reached, with no second tween writing it.
        Tweens.Kill(this);
        if (colorImageRectTransform is not { } pin)
            return;
        info.Setup(Tweens.To(() => pin.LocalScale, v => pin.LocalScale = v, new Vector3(scale), info.duration), this);
    }

    private void NextButton_OnClick()
    {
        // Disabled first, so a second tap while the picker hides cannot raise OnNext again.
        if (nextButton is not null)
            nextButton.Interactable = false;
        nextButtonAnimation?.Hide();
        isNextShow = false;
        RaiseOnNext(oldColor);
        showHideAnimation?.Hide();
    }
}
