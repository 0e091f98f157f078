using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The grades of the level's mechanics, one per entry of its sequence. Every mechanic starts Great; a completion
/// changes the first entry of its mechanic only.
/// </summary>
public sealed class LevelCheckMechanicController : Behaviour
{
    public float colorMaxErrorValue;

    private List<MechanicMark> mechanicMarks = [];

    public IReadOnlyList<MechanicMark> MechanicMarks => mechanicMarks;

    public void Initialize(List<UpgradeMechanic> mechanics)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        mechanicMarks = mechanics.ConvertAll(mechanic => new MechanicMark(mechanic, MechanicGrading.Initial));
    }

    public MarkType GetMarkByMechanic(UpgradeMechanic mechanic)
    {
        var index = mechanicMarks.FindIndex(mark => mark.upgradeMechanic == mechanic);
        return index < 0 ? MarkType.None : mechanicMarks[index].markType;
    }

    public void PumpingMechanicCompleted(int perfectWheelsCount) =>
        SetMark(UpgradeMechanic.WheelsPump, MechanicGrading.Pumping(perfectWheelsCount));

    /// <summary>No chunk sets a colour requirement, so only the way the painting ended counts.</summary>
    public void PaintMechanicCompleted(bool isWithDone, ColorLimits? colorLimits) =>
        SetMark(UpgradeMechanic.Paint, MechanicGrading.Surface(isWithDone));

    /// <summary>No chunk sets a glass requirement, so every glass is Great.</summary>
    public void GlassMechanicCompleted(GlassColorInfo? info, GlassLimits? glassLimits) => SetMark(UpgradeMechanic.Glass, MechanicGrading.Initial);

    public void WheelChooseMechanicCompleted(WheelType currentWheelType) => SetMark(UpgradeMechanic.WheelsChoose, MechanicGrading.Initial);

    public void CleanMechanicCompleted(bool isWithDone) => SetMark(UpgradeMechanic.Clean, MechanicGrading.Surface(isWithDone));

    public void NeonMechanicCompleted() => SetMark(UpgradeMechanic.Neon, MechanicGrading.Initial);

    public void AligningMechanicCompleted() => SetMark(UpgradeMechanic.Aligning, MechanicGrading.Initial);

    public void SpoilerChooseMechanicCompleted(bool isPerfect) => SetMark(UpgradeMechanic.SpoilerChoose, MechanicGrading.Placing(isPerfect));

    public void ObjectPlaceMechanicCompleted(bool isPerfect) => SetMark(UpgradeMechanic.ObjectPlace, MechanicGrading.Placing(isPerfect));

    private void SetMark(UpgradeMechanic mechanic, MarkType markType)
    {
        var index = mechanicMarks.FindIndex(mark => mark.upgradeMechanic == mechanic);
        if (index >= 0)
            mechanicMarks[index] = new MechanicMark(mechanic, markType);
    }
}
