using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public partial class BaseDebugWindow
{
    /// <summary>
    /// Unloads the game scene and loads it again. The work between the two runs once every object of the old scene has
    /// been destroyed, so nothing they write on their way out reaches the new scene past it.
    /// </summary>
    /// <remarks>The steps hang on the scene operations, not on this window, which goes with the old scene.</remarks>
    protected static void ReloadGameScene(Action? betweenScenes = null)
    {
        if (Scenes.GetByName(SAMPLE_SCENE_NAME) is not { } scene)
        {
            betweenScenes?.Invoke();
            LoadGameScene();
            return;
        }
        Scenes.UnloadAsync(scene).Completed += _ =>
        {
            betweenScenes?.Invoke();
            LoadGameScene();
        };
    }

    private static void LoadGameScene() =>
        Scenes.LoadAsync(SAMPLE_SCENE_NAME, SceneLoadMode.Additive).Completed += operation =>
        {
            if (((SceneLoadOperation)operation).Scene is { } loaded)
                Scenes.SetActiveScene(loaded);
        };

    /// <summary>Deletes every preference but the two test settings a tester chose, which are written back if they were set.</summary>
    private static void ResetPrefsKeepingTestSettings()
    {
        var generator = Prefs.HasKey(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY)
            ? Prefs.GetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY)
            : null;
        int? testLevel = Prefs.HasKey(IS_ON_DEVICE_TEST_LEVEL) ? Prefs.GetInt(IS_ON_DEVICE_TEST_LEVEL) : null;
        Prefs.DeleteAll();
        if (generator is not null)
            Prefs.SetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY, generator);
        if (testLevel is { } value)
            Prefs.SetInt(IS_ON_DEVICE_TEST_LEVEL, value);
    }
}
