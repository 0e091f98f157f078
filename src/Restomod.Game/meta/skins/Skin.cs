/*
 * Describes one skin: its identity, its ownership and its poses for two screens. Ownership is read
 * from Prefs under SkinKey on each request, so a template and its placed copies agree as soon as
 * BuySkin has written it.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>One model variant of a tool type, the root component of a skin template.</summary>
public partial class Skin : Behaviour
{
    public const string KEY_PREFIX = "Skin";

    public SkinType skinType;
    public string skinName = "name";
    public int skinNumber;
    public Vector3 toolsScreenOffset;
    public Vector3 toolsScreenEulerAngles;
    public Vector3 toolsScreenLocalScale = Vector3.One;
    public Vector3 newSkinScreenOffset;
    public Vector3 newSkinScreenEulerAngles;
    public Vector3 newSkinScreenLocalScale = Vector3.One;
    public List<Renderer> renderers = [];
    public bool isDefault;
    public bool isOnlyForAds;

    public SkinType SkinType => skinType;
    public int SkinNumber => skinNumber;
    public bool IsOnlyForAds => isOnlyForAds;
    public List<Renderer> Renderers => renderers;

    /// <summary>
    /// Type Hammer with number 2 gives "SkinHammer2". Renaming the enum member or changing the
    /// number would lose the stored ownership.
    /// </summary>
    public string SkinKey => KEY_PREFIX + skinType + skinNumber;

    /// <summary>
    /// A default skin is owned without any stored value.
    /// </summary>
    public bool IsSkinAvailable => isDefault || Prefs.GetInt(SkinKey) == 1;

    public string SkinName => DorvKitController.GetLocalizedString(skinName);

    /// <summary>Makes the skin owned and reports it; wearing it is the caller's choice (<see cref="SkinManager.SaveCurrentSkin"/>).</summary>
    public void BuySkin(string source)
    {
        // An owned skin is neither stored nor reported again, so calling this for every skin is
        // harmless.
        if (IsSkinAvailable)
            return;
        // Counted before the write, so the new skin is left out: the third skin of a type reports
        // 2.
        var ownedBefore = SkinManager.Instance.GetSkins(skinType).Count(skin => skin.IsSkinAvailable);
        Prefs.SetInt(SkinKey, 1);
        DorvKitController.TrackItem(Name.ToSnakeCase(), ownedBefore, (int)UsualSourceType.Ads,
            new ItemDorvKitAnalyticInfo(skinType.ToString().ToSnakeCase(), source));
    }

    public void ApplyInScreen()
    {
        Transform.LocalPosition = toolsScreenOffset;
        // EulerAngles is set whole, so the parent's angles are added to keep the pose turned with
        // the stand: 90 under a parent at 30 gives 120. Without a parent nothing is added.
        var parentAngles = Transform.Parent?.EulerAngles ?? Vector3.Zero;
        Transform.EulerAngles = toolsScreenEulerAngles + parentAngles;
        Transform.LocalScale = toolsScreenLocalScale;
    }

    public void ApplyInNewSkinScreen()
    {
        Transform.LocalPosition = newSkinScreenOffset;
        Transform.EulerAngles = newSkinScreenEulerAngles;
        Transform.LocalScale = newSkinScreenLocalScale;
    }
}
