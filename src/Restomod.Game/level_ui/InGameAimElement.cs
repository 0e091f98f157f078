/*
 * Setup runs first: it picks the entry of infos for its mechanic, tints the coloured image from
 * the limits and leaves the icon grey. IngameAim then calls EnableColoredImage when the step
 * begins and DisableColoredImage when it ends. isNotEnable carries the "must not be used" side of
 * the requirement from Setup to those later switches.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One icon of the aim bar: a glass or colour requirement, coloured while its step is current, grey otherwise.</summary>
public sealed class InGameAimElement : Behaviour
{
    public List<ElementInfo> infos = [];
    public Material? glassMaterial;
    public SceneObject? notObject;

    private ElementInfo elementInfo = new();
    private bool isNotEnable;

    public UpgradeMechanic UpgradeMechanicType { get; private set; }

    public ElementInfo Info => elementInfo;

    public void Setup(GlassLimits? glassLimits)
    {
        if (glassLimits is null)
            return;
        // With no matching entry a blank ElementInfo stands in: its images are null, so switching
        // them does nothing, yet UpgradeMechanicType is still set and the bar can find this
        // element.
        elementInfo = infos.Find(info => info.mechanicType == UpgradeMechanic.Glass) ?? new ElementInfo();
        if (elementInfo.coloredImage is not null && glassMaterial is not null)
        {
            // The tint goes on a separate Material; setting Color on glassMaterial itself would
            // recolour whatever else draws with it.
            var material = new Material(glassMaterial);
            if (glassLimits.glassColorInfo?.Material is { } glass)
                material.Color = glass.Color;
            elementInfo.coloredImage.Material = material;
        }
        // isUsedGlass false means the glass must not be used, so the grey icon comes up with its
        // "not" image and notObject later joins the coloured one.
        isNotEnable = !glassLimits.isUsedGlass;
        elementInfo.Grey(isNotEnable);
        UpgradeMechanicType = UpgradeMechanic.Glass;
    }

    public void Setup(ColorLimits? colorLimits)
    {
        if (colorLimits is null)
            return;
        elementInfo = infos.Find(info => info.mechanicType == UpgradeMechanic.Paint) ?? new ElementInfo();
        if (elementInfo.coloredImage is not null && colorLimits.colorInfo is { } color)
            elementInfo.coloredImage.Color = color.Color;
        isNotEnable = !colorLimits.isUsedColor;
        elementInfo.Grey(isNotEnable);
        UpgradeMechanicType = UpgradeMechanic.Paint;
    }

    public void EnableColoredImage()
    {
        elementInfo.Colored();
        notObject?.SetActive(isNotEnable);
    }

    public void DisableColoredImage()
    {
        // Colored leaves isLastWithNot alone, so this brings back the same grey variant that Setup
        // chose.
        elementInfo.Grey(elementInfo.isLastWithNot);
        notObject?.SetActive(false);
    }

    [Serializable]
    public sealed class ElementInfo
    {
        public UpgradeMechanic mechanicType;
        public Image? simpleImage;
        public Image? coloredImage;
        public Image? grayImage;
        public Image? grayImageWithNot;
        public bool isLastWithNot;

        public void Colored()
        {
            SetActive(grayImage, false);
            SetActive(grayImageWithNot, false);
            SetActive(coloredImage, true);
            SetActive(simpleImage, true);
        }

        public void Grey(bool withNot)
        {
            SetActive(grayImage, true);
            // The "not" image is shown together with grayImage, not in place of it.
            SetActive(grayImageWithNot, withNot);
            SetActive(coloredImage, false);
            SetActive(simpleImage, false);
            isLastWithNot = withNot;
        }

        private static void SetActive(Image? image, bool isActive) => image?.SceneObject.SetActive(isActive);
    }
}
