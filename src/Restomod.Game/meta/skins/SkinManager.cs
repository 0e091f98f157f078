using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>Every tool type's skin templates and the current skin of each type.</summary>
public sealed partial class SkinManager : Singleton<SkinManager>
{
    public const string CURRENT_SKIN_INDEX_PREFIX_KEY = "SkinIndex";

    public List<SkinInfo> skinsInfos = [];
    public int hoursBetweenRandomSkin;
    private readonly Dictionary<SkinType, string> savedItemNames = [];

    [GameEvent] public static partial event Action<SkinType, Skin>? OnSkinChanged;

    public int HoursBetweenRandomSkin => hoursBetweenRandomSkin;

    /// <summary>The type's skins in the order the tools room steps through them; empty for a type without an entry.</summary>
    public List<Skin> GetSkins(SkinType type) => FindInfo(type)?.Skins ?? [];

    /// <summary>The stored choice when it lies inside the list, owned or not; otherwise the first owned skin.</summary>
    public Skin? GetCurrentSkin(SkinType type)
    {
        var stored = Prefs.GetInt(GetCurrentSkinKey(type), -1);
        if (FindInfo(type) is not { } info)
            return null;
        var skins = info.Skins;
        if (stored >= 0 && stored < skins.Count)
            return skins[stored];
        return skins.Find(skin => skin.IsSkinAvailable);
    }

    public void SaveCurrentSkin(SkinType type, Skin skin)
    {
        var index = GetSkins(type).FindIndex(candidate => ReferenceEquals(candidate, skin));
        if (index < 0)
            return;
        Prefs.SetInt(GetCurrentSkinKey(type), index);
        RaiseOnSkinChanged(type, skin);
    }

    public Skin? GetSkinByName(SkinType type, string skinName) => GetSkins(type).Find(skin => skin.Name == skinName);

    public void BuyAllSkins()
    {
        foreach (var info in skinsInfos)
        {
            foreach (var skin in info.Skins)
                skin.BuySkin("");
        }
    }

    private SkinInfo? FindInfo(SkinType type) => skinsInfos.Find(info => info.skinType == type);

    private string GetCurrentSkinKey(SkinType type)
    {
        if (!savedItemNames.TryGetValue(type, out var key))
            savedItemNames[type] = key = CURRENT_SKIN_INDEX_PREFIX_KEY + type;
        return key;
    }

    public sealed class SkinInfo
    {
        public SkinType skinType;
        public List<Template> skins = [];
        private List<Skin>? resolved;

        /// <summary>The <see cref="Skin"/> at the root of each template, in list order.</summary>
        public List<Skin> Skins => resolved ??= skins.ConvertAll(template => template.GetComponent<Skin>()
            ?? throw new InvalidOperationException($"The skin template \"{template.Path}\" has no {nameof(Skin)} at its root."));
    }
}
