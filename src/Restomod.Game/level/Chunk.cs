using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>The middle chunk of a level, the one that carries the level's car and fixes its mechanic sequence.</summary>
public partial class Chunk : BaseChunk
{
    public string carPath = "";
    public List<ShopItem> openedItems = [];

    private Car? car;

    public string CarPath => carPath;

    /// <summary>The car this chunk created; absent when its template is missing or the car has been destroyed.</summary>
    public Car? Car => car is { IsAlive: true } ? car : null;

    /// <summary>Shop items this car opens; the player is given them when play starts.</summary>
    public virtual List<ShopItem> OpenedItems => openedItems;

    /// <summary>The car is placed by its own ground, so the chunk's ground bounds are not measured.</summary>
    protected override void OnCreated()
    {
        var carTemplate = GetCarTemplate();
        if (carTemplate is not null)
            car = SceneObject.Instantiate(carTemplate, Transform).GetComponent<Car>();
    }

    public virtual Template? GetCarTemplate()
    {
        var path = ResourcePath.Strip(carPath);
        var template = path.Length == 0 ? null : Content.Load<Template>(path);
        if (template is null)
            EngineLog.Error($"Chunk \"{Name}\": car template \"{carPath}\" not found; the chunk has no car.");
        return template;
    }

    /// <summary>When the level ends: the random sequence has been played and is forgotten.</summary>
    public virtual void ChunkCompleted() => ClearSavedMechanicSequence();
}
