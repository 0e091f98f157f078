using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public class RateUsTests
{
    private static GameHost Host(string content, string? dataFolder = null)
    {
        // Without a data folder the preferences stay in memory, so they cannot carry over to
        // another host.
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = content,
            DataFolder = dataFolder,
            InMemoryPrefs = dataFolder is null,
        });
        host.AddService(new PublisherKitStandIn());
        return host;
    }

    [Fact]
    public void ThePromptIsShownOncePerInstallAcrossARestart()
    {
        var data = Path.Combine(Path.GetTempPath(), "restomod-rateus-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = new List<bool>();
            using (var host = Host(TestPaths.Content, data))
            {
                WindowManager.Instance.ShowRateUs(results.Add);
                Assert.Equal(1, host.Kit.RatePromptCount);
                Assert.Single(SceneObject.FindObjectsOfType<BaseWindow>(), w => w.WindowType == WindowType.RateUs);
                Assert.Empty(results);
                host.RunFor(0.5);
                WindowManager.Instance.Hide(WindowType.RateUs);
                host.RunFor(0.5);
                Assert.Equal([true], results);
                Assert.Equal(1, Prefs.GetInt(WindowManager.IS_RATE_US_SHOWED));
                Assert.True(DorvKitController.IsAdsAvailable);

                // The flag is stored by now, so the second request answers false within the call
                // and the kit's count stays at 1.
                WindowManager.Instance.ShowRateUs(results.Add);
                Assert.Equal([true, false], results);
                Assert.Equal(1, host.Kit.RatePromptCount);
            }

            using (var host = Host(TestPaths.Content, data))
            {
                WindowManager.Instance.ShowRateUs(results.Add);
                Assert.Equal([true, false, false], results);
                Assert.Equal(0, host.Kit.RatePromptCount);
                Assert.Empty(SceneObject.FindObjectsOfType<BaseWindow>());
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void WithoutARateUsTemplateThePromptCallsBackFalseAtOnce()
    {
        using var host = Host(TestPaths.TestContent);
        var results = new List<bool>();
        WindowManager.Instance.ShowRateUs(results.Add);
        Assert.Equal([false], results);
        // The flag is written even though no window could be shown.
        Assert.True(Prefs.HasKey(WindowManager.IS_RATE_US_SHOWED));
    }

    [Fact]
    public void WithARateUsWindowAlreadyOpenThePromptCallsBackFalseAtOnce()
    {
        using var host = Host(TestPaths.Content);
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.RateUs, null));
        var results = new List<bool>();
        WindowManager.Instance.ShowRateUs(results.Add);
        Assert.Equal([false], results);
        host.RunFor(0.5);
        WindowManager.Instance.Hide(WindowType.RateUs);
        host.RunFor(0.5);
        // Hiding a window that ShowWindow opened must not call the refused request's callback a
        // second time.
        Assert.Equal([false], results);
    }
}
