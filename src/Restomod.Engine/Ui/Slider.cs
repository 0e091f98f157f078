using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>A control with a value between a minimum and a maximum (0 and 1 by default), set by pressing or dragging along it.</summary>
/// <remarks>
/// <para>The value runs from the left edge of the slider's rectangle (minimum) to the right edge (maximum). A press
/// or drag while interactable sets it from the pointer's position. Setting <see cref="Value"/> to a new value raises
/// <see cref="ValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.</para>
/// <para>The optional <see cref="FillRect"/> spans from the left to the value (its horizontal anchors become 0 and
/// the value's share) and the optional <see cref="HandleRect"/> is anchored at the value's share.</para>
/// </remarks>
public class Slider : Selectable, IDragHandler
{
    [Authored] private float minValue;
    [Authored] private float maxValue = 1f;
    [Authored] private float value;
    [Authored] private RectTransform? fillRect;
    [Authored] private RectTransform? handleRect;

    /// <summary>The listeners of a change of the value, given the new value. Copies start without listeners.</summary>
    public UiEvent<float> ValueChanged { get; } = new();

    /// <summary>The value at the left edge.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value at the right edge.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept between the minimum and the maximum; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle that fills up to the value, or null.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The rectangle placed at the value, or null.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <inheritdoc />
    public override void HandlePointerDown(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <inheritdoc />
    public void HandleDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <inheritdoc />
    protected override void OnEnabled() => ShowValue();

    private void FollowPointer(Vector2 screenPixel)
    {
        if (!IsInteractable() || !Matrix4x4.Invert(RectTransform.LocalToWorld, out var toLocal))
            return;
        var local = Vector3.Transform(new Vector3(screenPixel, 0), toLocal);
        var rect = RectTransform.Rect;
        if (rect.Width > 0)
            NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, low, high);
        if (newValue == value)
            return;
        value = newValue;
        ShowValue();
        if (notify)
            ValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        var share = NormalizedValue;
        if (fillRect is { IsAlive: true })
        {
            fillRect.AnchorMin = new Vector2(0, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(share, fillRect.AnchorMax.Y);
        }
        if (handleRect is { IsAlive: true })
        {
            handleRect.AnchorMin = new Vector2(share, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(share, handleRect.AnchorMax.Y);
        }
    }
}
