/*
 * Keeps a row of mechanic tabs in step with the level while it is in creative mode. OnCreated
 * takes the current level and listens for mechanic changes; OnFirstFrame then prunes the tabs to
 * the mechanics the level lists and shows the row. A tab choice and a change reported by the level
 * both go through TryChangeUpgradeMechanic, which moves the pressed look, stores the mechanic and
 * raises OnChange.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The mechanic tabs of a creative build on the in-level screen: one tab per mechanic the car offers, the current one
/// pressed; choosing another tab switches the level to its mechanic.
/// </summary>
public sealed partial class ChooseMechanicUiController : Behaviour
{

    public List<MechanicUiButton> mechanicUiButtons = [];
    public float delayBetweenButtons;
    public RectTransform? layoutRectTransform;
    public BaseAnimation? showHideAnimations;

    private Level? currentLevel;
    private List<UpgradeMechanic> upgradeMechanics = [];
    private UpgradeMechanic currentUpgradeMechanic;
    private readonly Listening tabChoices = new();

    /// <summary>Another tab was chosen, or the level moved on to another mechanic; carries the mechanic now current.</summary>
    [GameEvent] public static partial event Action<UpgradeMechanic>? OnChange;

    public UpgradeMechanic CurrentUpgradeMechanic => currentUpgradeMechanic;

    public bool IsShown => showHideAnimations?.IsShow ?? false;

    protected override void OnCreated()
    {
        currentLevel = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;
        upgradeMechanics = currentLevel?.UpgradeMechanicsList ?? [];
        Listening.ForLife(this)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);
    }

    protected override void OnFirstFrame()
    {
        if (currentLevel is not { IsAlive: true, CurrentLevelState: LevelState.CreativeMode })
            return;
        SetUp();
        Show();
    }

    private void SetUp()
    {
        upgradeMechanics = currentLevel?.UpgradeMechanicsList ?? [];
        // The first listed mechanic becomes current without raising OnChange; an empty list gives
        // None.
        currentUpgradeMechanic = upgradeMechanics.Count > 0 ? upgradeMechanics[0] : UpgradeMechanic.None;
        var kept = new List<MechanicUiButton>();
        var delay = 0f;
        foreach (var tab in mechanicUiButtons)
        {
            if (upgradeMechanics.Contains(tab.UpgradeMechanic))
            {
                // Only kept tabs advance the delay, so with a step of 0.1 three kept tabs get 0,
                // 0.1 and 0.2 even when a removed one lies between them.
                tab.Show(tab.UpgradeMechanic == currentUpgradeMechanic, delay);
                delay += delayBetweenButtons;
                tabChoices.Begin(this).On(tab.OnChooseEvent, TryChangeUpgradeMechanic);
                kept.Add(tab);
            }
            else
            {
                // Detaching takes the tab out of its parent at once, so the layout rebuild below
                // does not count it.
                tab.Transform.Parent = null;
                SceneObject.Destroy(tab.SceneObject);
            }
        }
        // Swapped in after the loop, because removing from the list while it is enumerated would
        // throw.
        mechanicUiButtons = kept;
        if (layoutRectTransform is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutRectTransform);
    }

    public void Show()
    {
        if (showHideAnimations is { IsShow: false })
            showHideAnimations.Show();
    }

    public void Hide()
    {
        if (showHideAnimations is { IsShow: true })
            showHideAnimations.Hide();
    }

    /// <summary>Makes the mechanic current; nothing happens when it already is.</summary>
    public void TryChangeUpgradeMechanic(UpgradeMechanic mechanic)
    {
        // This also ends an echo: if a listener of OnChange makes the level report the same
        // mechanic back, the field is already set and the call stops here.
        if (mechanic == currentUpgradeMechanic)
            return;
        mechanicUiButtons.Find(t => t.UpgradeMechanic == currentUpgradeMechanic)?.SetPressedStatus(false);
        currentUpgradeMechanic = mechanic;
        mechanicUiButtons.Find(t => t.UpgradeMechanic == mechanic)?.SetPressedStatus(true);
        RaiseOnChange(mechanic);
    }

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        if (currentLevel is { IsAlive: true, CurrentLevelState: LevelState.CreativeMode })
            TryChangeUpgradeMechanic(mechanic);
    }
}
