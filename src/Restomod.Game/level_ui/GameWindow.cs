using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The screen of a running level: each time the level's mechanic changes it clears what the last one showed and
/// brings up the new one's interface (the choice bar, a mechanic panel or the progress loader), and it turns the
/// player's choices into the events the car, the level and the mechanics hear.
/// </summary>
public sealed partial class GameWindow : BaseGameWindow
{

    public List<Template> upgradeMechanicUiControllers = [];
    public ChooseButtonUIController? chooseButtonUiController;
    public SceneObject? loader;
    public Text? loaderPercentText;
    public Image? loaderPercentImage;
    public EasingCurve loaderFillingAnimationCurve = new();
    public float loaderFillSpeed = 1f;
    public float paintingPercentToShowDone;
    public float cleaningPercentToShowDone;
    public Button? doneButton;
    public LocalMoveAnimation? doneButtonAnimation;
    public PurposeUiController? purposeUiController;
    public TutorialUiController? tutorialUiController;
    public AnnouncerUiController? announcerUiController;
    public Button? offerButton;
    public BaseAnimation? offerButtonAnimation;
    public Button? skipButton;
    public float timeToShowSkipButton = 30f;
    public BaseAnimation? skipButtonAnimation;

    private UpgradeMechanic currentUpgradeMechanic;
    private ChunkInfo currentChunkInfo = new();
    private float oldLoaderAmount;
    private Car? currentCar;
    private Level? level;
    private BaseMechanicUiController? currentMechanicController;
    private ShopItem? adsSpoilerShopItem;

    /// <summary>A Paint slot was chosen, or the bar's colour picker confirmed a colour.</summary>
    [GameEvent] public static partial event Action<Color, UpgradeMechanic>? OnColorChoose;

    /// <summary>The bar's Next was pressed during the mechanic.</summary>
    [GameEvent] public static partial event Action<UpgradeMechanic>? OnNext;

    /// <summary>Done was pressed during the mechanic.</summary>
    [GameEvent] public static partial event Action<UpgradeMechanic>? OnDone;

    /// <summary>Creative mode's remake button was pressed.</summary>
    [GameEvent] public static partial event Action? OnRemakeButtonPressed;

    internal BaseMechanicUiController? CurrentMechanicController => currentMechanicController is { IsAlive: true } ? currentMechanicController : null;

    internal bool IsDoneShown => doneButtonAnimation?.IsShow ?? false;

    protected override void OnCreated()
    {
        base.OnCreated();
        WindowManager.Instance.HideCoinBar(false);
        var life = Listening.ForLife(this)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic)
            .On(PaintManager.OnPaintingEvent, PaintManager_OnPainting)
            .On(PaintManager.OnPaintingCompleteEvent, PaintManager_OnPaintingComplete)
            .On(PaintManager.OnCleaningCompleteEvent, PaintManager_OnCleaningComplete);
        if (chooseButtonUiController is not null)
        {
            life.On(chooseButtonUiController.OnButtonChooseEvent, ChooseButtonUiController_OnButtonChoose)
                .On(chooseButtonUiController.OnNextEvent, ChooseButtonUiController_OnNext)
                .On(chooseButtonUiController.OnColorChooseEvent, ChooseButtonUiController_OnColorChoose);
        }
        life.On(doneButton?.Clicked, DoneButton_OnClick);
        SubscribeSteps();
        SubscribeCreative();
        UpgradeMechanicForAdsItem = ChooseMechanicForAdsItem(LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null);
        CreateButtons();
        if (App.GraphicsDeviceType == GraphicsDeviceType.OpenGLES2)
            restartButton?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DestroyButtons();
    }

    protected override void OnFirstFrame()
    {
        loader?.SetActive(false);
        doneButtonAnimation?.Hide(true);
        level = LevelManager.Instance.CurrentLevel as Level;
        currentCar = level?.CurrentCar;
        InitializeGameWindow(currentCar?.ChunkInfo ?? new ChunkInfo());
        SetUpCreativeButtons();
        // The window opens after the level's first mechanic change: it routes the mechanic in progress itself.
        Level_OnChangeMechanic(level?.CurrentUpgradeMechanic ?? UpgradeMechanic.None);
    }

    public void InitializeGameWindow(ChunkInfo chunkInfo)
    {
        ArgumentNullException.ThrowIfNull(chunkInfo);
        currentChunkInfo = chunkInfo;
        SetChunkInfo(chunkInfo);
    }

    public void SetChunkInfo(ChunkInfo chunkInfo)
    {
        level = LevelManager.Instance.CurrentLevel as Level;
        purposeUiController?.Create(false);
        chooseButtonUiController?.SetUp(chunkInfo, currentCar);
        if (level is { ChunkType: ChunkType.Game } && (level.GlassLimits is not null || level.ColorLimits is not null))
            offerButtonAnimation?.Show();
        SetUpRemakeButton();
    }

    /// <summary>Hides the live panel, opens the mechanic's panel template under the window and shows it.</summary>
    public void CreateNewMechanicController(UpgradeMechanic mechanic)
    {
        CurrentMechanicController?.Hide();
        currentMechanicController = null;
        var template = upgradeMechanicUiControllers.Find(t => t.GetComponent<BaseMechanicUiController>()?.UpgradeMechanic == mechanic);
        if (template is null || chooseButtonUiController is null || currentCar is null)
            return;
        var panel = SceneObject.Instantiate(template, Transform).GetComponent<BaseMechanicUiController>()!;
        currentMechanicController = panel;
        panel.Setup(chooseButtonUiController, currentChunkInfo, currentCar);
        panel.Show();
    }

    private void ChooseButtonUiController_OnColorChoose(Color color)
    {
        if (currentUpgradeMechanic == UpgradeMechanic.Paint)
        {
            if (level?.CurrentLevelState == LevelState.CreativeMode)
                ShowDone();
            else
                loader?.SetActive(true);
            tutorialUiController?.TryShow(true);
        }
        RaiseOnColorChoose(color, currentUpgradeMechanic);
    }

    private void ChooseButtonUiController_OnNext()
    {
        loader?.SetActive(false);
        RaiseOnNext(currentUpgradeMechanic);
    }

    private void DoneButton_OnClick()
    {
        // Done acts once per showing: a second tap while it slides out would reach the next mechanic, which a
        // surface step right after would take as its own Done.
        if (doneButtonAnimation is not { IsShow: true })
            return;
        RaiseOnDone(currentUpgradeMechanic);
        HideDone();
    }

    private void ShowDone()
    {
        if (doneButtonAnimation is { IsShow: false })
            doneButtonAnimation.Show();
    }

    private void HideDone()
    {
        if (doneButtonAnimation is { IsShow: true })
            doneButtonAnimation.Hide();
    }
}
