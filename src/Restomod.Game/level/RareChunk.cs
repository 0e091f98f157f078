using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The single chunk of a bonus level, holding the rare cars of one category. On creation it chooses the car, fixes
/// the sequence and builds offered lists that each bring one rare item of the category the player does not own yet;
/// a restart of the same bonus level finds both again in the preference store.
/// </summary>
public partial class RareChunk : Chunk
{
    public const int ITEMS_COUNT = 3;
    public const int CLOSED_ITEMS_COUNT = 2;
    public const string OPENED_ITEMS_KEY = "opened_items";

    public CategoryType rareChunkCategoryType = CategoryType.Police;
    public string carObjectPlaceText = "";
    public List<RareCarInfo> rareCarsInfos = [];
    public List<UpgradeMechanic> additionalMechanics = [];
    public List<PaintColorInfo> colors = [];
    public Sprite? humanGadgetIcon;
    public Sprite? humanIcon;
    public string gadgetTextKey = "";
    public RareCarInfo? rareCarInfo;

    private List<ShopItem> rareOpenedItems = [];
    private CarOverrideInfo rareCarOverrideInfo = new();
    private List<UpgradeMechanic> fixedMechanics = [];
    private List<UpgradeMechanic> authoredCompulsory = [];

    public string CarObjectPlaceText => carObjectPlaceText;

    public Sprite? HumanGadgetIcon => humanGadgetIcon;

    public Sprite? HumanIcon => humanIcon;

    public string GadgetTextKey => gadgetTextKey;

    /// <summary>The car of this bonus level; absent when the chunk has no rare car to choose.</summary>
    public RareCarInfo? CurrentRareCarInfo => rareCarInfo;

    public override List<ShopItem> OpenedItems => rareOpenedItems;

    public override CarOverrideInfo CarOverrideInfo => rareCarOverrideInfo;

    public override IEnumerable<string> CarPaths =>
        rareCarInfo is null ? rareCarsInfos.Select(car => car.carPath) : rareCarsInfos.Select(car => car.carPath).Prepend(rareCarInfo.carPath);

    protected override void OnCreated()
    {
        ChooseCar();
        var fromSaved = FixMechanics();
        FixUpgradeMechanics();
        BuildOverrides(fromSaved);
        base.OnCreated();
    }

    protected override List<UpgradeMechanic> ChooseUpgradeMechanics() => fixedMechanics;

    public override Template? GetCarTemplate()
    {
        var path = rareCarInfo is null ? "" : ResourcePath.Strip(rareCarInfo.carPath);
        var template = path.Length == 0 ? null : Content.Load<Template>(path);
        if (template is null)
            EngineLog.Error($"Rare chunk \"{Name}\": car template \"{rareCarInfo?.carPath}\" not found; the chunk has no car.");
        return template;
    }

    /// <summary>When the level ends: the bonus level has been won, so its sequence and items are forgotten.</summary>
    public override void ChunkCompleted()
    {
        base.ChunkCompleted();
        Prefs.DeleteKey(OPENED_ITEMS_KEY);
    }

    private void ChooseCar()
    {
        authoredCompulsory = upgradeMechanics;
        var carIndex = UsusalLevelInfoByType.BonusLevelCarIndex;
        if (rareCarsInfos.Count > 0)
            carIndex = (carIndex % rareCarsInfos.Count + rareCarsInfos.Count) % rareCarsInfos.Count;
        var text = RemoteText(rareChunkCategoryType);
        if (!string.IsNullOrEmpty(text))
        {
            if (RareChunkRemoteConfigJson.TryParse(text, out var remote, out var problem))
            {
                if (ApplyRemote(remote, carIndex))
                    return;
            }
            else
            {
                EngineLog.Warning($"Rare chunk \"{Name}\": remote rare sequence ignored, the built-in mechanics stay: {problem}");
            }
        }
        if (rareCarInfo is null && carIndex >= 0 && carIndex < rareCarsInfos.Count)
            rareCarInfo = rareCarsInfos[carIndex];
    }

    /// <summary>Takes the record's mechanics; true when it also named the car, which it gives the entry's fixed sequence.</summary>
    private bool ApplyRemote(RareChunkRemoteConfigJson remote, int carIndex)
    {
        upgradeMechanics = remote.compulsoryMechanics ?? upgradeMechanics;
        additionalMechanics = remote.additionalMechanics ?? additionalMechanics;
        var configs = remote.chunkOverrideMechanicsConfigs;
        if (configs.Count > rareCarsInfos.Count)
            EngineLog.Warning($"Rare chunk \"{Name}\": the remote rare sequence has {configs.Count} car entries for {rareCarsInfos.Count} cars; the rest are ignored.");
        var position = configs.FindIndex(config => config.index == carIndex);
        if (position < 0 || position >= rareCarsInfos.Count)
            return false;
        // The authored record belongs to the loaded template, which later bonus levels instantiate again.
        rareCarInfo = rareCarsInfos[position].WithMechanics(configs[position].mechanics);
        return true;
    }

    private static string RemoteText(CategoryType category) => category switch
    {
        CategoryType.Police => AbTestController.PoliceRareSequence,
        CategoryType.Ambulance => AbTestController.AmbulanceRareSequence,
        CategoryType.FoodTruck => AbTestController.FoodTruckRareSequence,
        CategoryType.Taxi => AbTestController.TaxiRareSequence,
        _ => "",
    };
}
