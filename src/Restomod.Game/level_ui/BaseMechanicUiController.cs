using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Base of the in-level panel of a mechanic: the in-level screen instantiates its template when the mechanic begins,
/// gives it the level's choice bar, the car's presentation data and the car, then shows it; the panel ends its own
/// life through <see cref="Hide"/>.
/// </summary>
public abstract class BaseMechanicUiController : Behaviour
{
    public UpgradeMechanic upgradeMechanic;

    public UpgradeMechanic UpgradeMechanic => upgradeMechanic;

    public abstract void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car);

    public abstract void Show();

    /// <summary>Destroys the panel; panels play their hide animation first and call this once it has run.</summary>
    public virtual void Hide() => this.DestroySceneObject();
}
