/*
 * Listening starts on creation, before any icon exists; the first frame then builds the icons from
 * the level's mechanic list. If there are icons and the level is not a bonus one, the bar shows
 * and the current mechanic is replayed through the change handler; otherwise it hides at once and
 * the listening ends. From then on each mechanic change greys the old icon, colours the matching
 * one, and hides the bar when none matches.
 */
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// The aim bar of the in-level screen: one icon per paint or glass step with a requirement, the current step's
/// coloured. Levels carry no requirements yet, so in play it hides on its first frame and stops listening.
/// </summary>
public sealed class IngameAim : Behaviour
{
    public List<BaseAnimation> hideAnimations = [];
    public Template? inGameAimElementTemplate;
    public Transform? parentTransform;

    private readonly List<InGameAimElement> existedAimElements = [];
    private InGameAimElement? currentInGameElement;
    private readonly Listening whileAiming = new();

    public IReadOnlyList<InGameAimElement> ExistedAimElements => existedAimElements;

    public InGameAimElement? CurrentInGameElement => currentInGameElement;

    public bool IsShown { get; private set; }

    protected override void OnCreated() => whileAiming.Begin(this).On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);

    protected override void OnFirstFrame() => CreateAim();

    private void CreateAim()
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;
        if (level is not null && inGameAimElementTemplate is not null)
        {
            foreach (var mechanic in level.UpgradeMechanicsList)
            {
                // Steps whose limits are null get no icon; the others are created in the order of
                // the level's list.
                if (mechanic == UpgradeMechanic.Glass && level.GlassLimits is { } glass)
                    NewElement().Setup(glass);
                else if (mechanic == UpgradeMechanic.Paint && level.ColorLimits is { } color)
                    NewElement().Setup(color);
            }
        }
        if (existedAimElements.Count > 0 && level is not null && level.ChunkType != ChunkType.Bonus)
        {
            Show();
            // The mechanic in progress may have begun before the icons were built, so it is routed
            // by hand. If it has no icon, this call hides the bar again.
            Level_OnChangeMechanic(level.CurrentUpgradeMechanic);
            return;
        }
        Hide(true);
        // A bonus level can have icons too; if the bar went on listening, its next paint or glass
        // step would show it again.
        whileAiming.End();
    }

    private InGameAimElement NewElement()
    {
        // The template is known to be non-null because CreateAim checks it first; one without the
        // component fails here by name, not later as a null reference.
        var element = SceneObject.Instantiate(inGameAimElementTemplate!, parentTransform ?? Transform).GetComponent<InGameAimElement>()
            ?? throw new InvalidOperationException($"{nameof(inGameAimElementTemplate)} of {nameof(IngameAim)} has no {nameof(InGameAimElement)}.");
        existedAimElements.Add(element);
        return element;
    }

    private void Level_OnChangeMechanic(UpgradeMechanic upgradeMechanic)
    {
        // The old icon is greyed before the search replaces the reference, so two icons are not
        // left coloured. A miss stores null, and the next change then has nothing to grey.
        currentInGameElement?.DisableColoredImage();
        currentInGameElement = existedAimElements.Find(element => element.UpgradeMechanicType == upgradeMechanic);
        if (currentInGameElement is null)
        {
            Hide(false);
            return;
        }
        currentInGameElement.EnableColoredImage();
        Show();
    }

    private void Show()
    {
        IsShown = true;
        hideAnimations.Show();
    }

    private void Hide(bool isImmediately)
    {
        IsShown = false;
        hideAnimations.Hide(isImmediately);
    }
}
