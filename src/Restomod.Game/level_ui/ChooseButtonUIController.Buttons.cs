using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The bar's attention wave over the slots, its Undo and Done buttons and the slots' own images.</summary>
public sealed partial class ChooseButtonUIController
{
    public Button? undoButton;
    public CanvasGroup? undoButtonCanvasGroup;
    public float undoButtonEmptyAlpha = 0.5f;
    public BaseAnimation? undoButtonAnimation;
    public float delayBetweenWave = 3f;
    public float delayBetweenButtons = 0.1f;
    public float scaleCoefficient = 1.1f;
    public AnimationInfo waveUpAnimationInfo = new();
    public AnimationInfo waveDownAnimationInfo = new();

    private Vector2 normalButtonSize;

    /// <summary>Undo was pressed.</summary>
    [GameEvent] public partial event Action? OnUndo;

    public void ShowDoneButton() => nextButtonAnimation?.Show();

    public void HideDoneButton(bool isImmediately) => nextButtonAnimation?.Hide(isImmediately);

    public void ShowUndo() => undoButtonAnimation?.Show();

    public void HideUndo(bool isImmediately) => undoButtonAnimation?.Hide(isImmediately);

    /// <summary>A locked Undo (nothing left to undo) is drawn faded; it stays pressable.</summary>
    public void SetUndoButtonState(bool isLock)
    {
        if (undoButtonCanvasGroup is not null)
            undoButtonCanvasGroup.Alpha = isLock ? undoButtonEmptyAlpha : 1f;
    }

    /// <summary>
    /// The slots stop acting as buttons while their images stay, so that a component on a slot (a sticker icon) takes
    /// the presses instead of the slot click.
    /// </summary>
    public void DisableButtonImage()
    {
        foreach (var slot in chooseButtons)
        {
            if (slot.button is not null)
                slot.button.Enabled = false;
        }
    }

    public void EnableButtonImage()
    {
        foreach (var slot in chooseButtons)
        {
            if (slot.button is { } button)
            {
                button.Enabled = true;
                if (button.GetComponent<Image>() is { } background)
                    background.Enabled = true;
                if (normalButtonSize != Vector2.Zero)
                    button.SceneObject.EnsureRectTransform().SizeDelta = normalButtonSize;
                button.Transform.LocalScale = Vector3.One;
            }
            if (slot.imageOnButton is not null)
                slot.imageOnButton.Enabled = true;
        }
        SetAdsImageOnItemNormalSize(false);
    }

    /// <summary>The advertisement slot's effect keeps its own size whatever the slot's scale, at the slot's centre.</summary>
    public void SetAdsImageOnItemNormalSize(bool isNeedOverrideEffectSorting)
    {
        if (adsButtonIndex == -1 || chooseButtons[adsButtonIndex].particleSystemCanvas is not { } effect)
            return;
        var parentScale = effect.Transform.Parent?.LocalScale ?? Vector3.One;
        effect.Transform.LocalScale = new Vector3(SafeInverse(parentScale.X), SafeInverse(parentScale.Y), SafeInverse(parentScale.Z));
        effect.OverrideSorting = isNeedOverrideEffectSorting;
        effect.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> to every slot button, in slot order.</summary>
    public List<T> SetScriptOnButtons<T>() where T : Component, new()
    {
        var added = new List<T>();
        foreach (var slot in chooseButtons)
        {
            if (slot.button is { } button)
                added.Add(button.SceneObject.AddComponent<T>());
        }
        if (chooseButtons.Count > 0 && chooseButtons[0].button is { } first)
            normalButtonSize = first.SceneObject.EnsureRectTransform().SizeDelta;
        return added;
    }

    private static float SafeInverse(float value) => value == 0f ? 1f : 1f / value;

    private void UndoButton_OnClick() => RaiseOnUndo();
}
