namespace Restomod.Engine.Ui;

/// <summary>Settings shared by an element and everything under it: alpha, interactivity and whether it takes pointer hits.</summary>
/// <remarks>
/// Groups combine down the hierarchy: an element is interactable, or blocks raycasts, only when every enabled group on
/// it and above it says so, up to and including the first group with <see cref="IgnoreParentGroups"/>. A disabled
/// group has no effect.
/// </remarks>
public sealed class CanvasGroup : Behaviour
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;
    [Authored] private bool blocksRaycasts = true;
    [Authored] private bool ignoreParentGroups;

    /// <summary>The opacity of the group, 0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the buttons, toggles, sliders and fields under the group ignore the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>False lets pointer hits pass through the group's elements to whatever lies behind.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>True to stop groups further up from having a say.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }
}
