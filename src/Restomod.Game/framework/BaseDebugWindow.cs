using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The test controls every debug screen has: the level number, coins, the level generator, the test-level and FPS
/// switches, resetting the preferences and the console view.
/// </summary>
public partial class BaseDebugWindow : BaseWindow
{
    public const string IS_ON_DEVICE_TEST_LEVEL = "is_on_device_test_level";
    public const string SAMPLE_SCENE_NAME = "SampleScene";


    public Button? closeButton;
    public Button? setLevelButton;
    public Button? resetPrefs;
    public InputField? newLevelNumber;
    public Button? addCoinsButton;
    public InputField? addCoinsInputField;
    public InputField? newGeneratorNumber;
    public Button? setGeneratorButton;
    public Toggle? useTestLevel;
    public Toggle? isNeedShowFps;
    public Button? consoleButton;
    public Template? consoleWindowTemplate;

    /// <summary>The completed-level count was set; day and level state built on the old count must follow.</summary>
    [GameEvent] public static partial event Action? OnSetLevel;

    /// <summary>The generator the level manager plays, or null outside the game scene.</summary>
    protected static Generator? LevelGenerator => LevelManager.HasInstance ? LevelManager.Instance.generator : null;

    protected override void OnCreated()
    {
        var life = Listening.ForLife(this)
            .On(closeButton?.Clicked, Close)
            .On(setLevelButton?.Clicked, SetLevelButton_OnClick)
            .On(resetPrefs?.Clicked, ResetPrefs_OnClick)
            .On(addCoinsButton?.Clicked, AddCoinsButton_OnClick)
            .On(setGeneratorButton?.Clicked, SetGeneratorButton_OnClick)
            .On(consoleButton?.Clicked, ConsoleButton_OnClick);
        if (!Prefs.HasKey(IS_ON_DEVICE_TEST_LEVEL))
            Prefs.SetInt(IS_ON_DEVICE_TEST_LEVEL, LevelGenerator is { IsTestLevel: true } ? 1 : 0);
        if (useTestLevel is not null)
        {
            useTestLevel.SetIsOnWithoutNotify(Prefs.GetInt(IS_ON_DEVICE_TEST_LEVEL) == 1);
            UseTestLevel_OnValueChanged(useTestLevel.IsOn);
            life.On(useTestLevel.ValueChanged, UseTestLevel_OnValueChanged);
        }
        if (isNeedShowFps is not null)
        {
            isNeedShowFps.SetIsOnWithoutNotify(DebugWindowSettings.IsNeedShowFPS);
            life.On(isNeedShowFps.ValueChanged, IsNeedShowFps_OnValueChanged);
        }
    }

    protected virtual void SetGenerator(int newGeneratorNumber)
    {
        Prefs.DeleteKey(Generator.EXCLUDED_LEVEL_PATHS);
        LevelGenerator?.ChangeGenerator(newGeneratorNumber);
    }

    protected void Close() => Hide(null, true);

    /// <summary>A whole number, as typed; anything else is no entry.</summary>
    protected static bool TryReadNumber(InputField? field, out int number) =>
        int.TryParse(field?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// A level number of 1 or more. Below 1 there is no level to play, and taking it would store a negative completed
    /// count and a day reckoned from it.
    /// </summary>
    protected static bool TryReadLevelNumber(InputField? field, out int number) => TryReadNumber(field, out number) && number >= 1;

    /// <summary>A balance after a debug entry: never below 0, and a sum past the largest number stops there.</summary>
    protected static int AddToBalance(int balance, int amount) => BalanceMath.Add(balance, amount);

    private void SetLevelButton_OnClick()
    {
        if (!TryReadLevelNumber(newLevelNumber, out var level))
            return;
        ProgressManager.LastCompletedLevel = level - 1;
        RaiseOnSetLevel();
        Close();
        ReloadGameScene();
    }

    private void ResetPrefs_OnClick()
    {
        ReloadGameScene(ResetPrefsKeepingTestSettings);
        Close();
    }

    private void AddCoinsButton_OnClick()
    {
        if (TryReadNumber(addCoinsInputField, out var coins))
            ProgressManager.CoinsCount = AddToBalance(ProgressManager.CoinsCount, coins);
    }

    private void SetGeneratorButton_OnClick()
    {
        if (TryReadNumber(newGeneratorNumber, out var number))
            SetGenerator(number);
    }

    private void UseTestLevel_OnValueChanged(bool isOn)
    {
        if (LevelGenerator is { } generator)
            generator.IsTestLevel = isOn;
        Prefs.SetInt(IS_ON_DEVICE_TEST_LEVEL, isOn ? 1 : 0);
    }

    private static void IsNeedShowFps_OnValueChanged(bool isOn) => DebugWindowSettings.IsNeedShowFPS = isOn;

    private void ConsoleButton_OnClick()
    {
        if (consoleWindowTemplate is not null)
            SceneObject.Instantiate(consoleWindowTemplate, Transform);
    }
}
