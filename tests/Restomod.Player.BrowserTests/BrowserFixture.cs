using Microsoft.Playwright;

namespace Restomod.Player.BrowserTests;

/// <summary>One headless Chromium for every browser test; each test opens its own context and page in it.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    private IPlaywright? playwright;

    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        playwright = await Playwright.CreateAsync();
        Browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = SystemChromium.Path,
            Headless = true,
            Timeout = ServedGame.PageTimeout,
        });
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
            await Browser.DisposeAsync();
        playwright?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<BrowserFixture>
{
    // The tests share one browser and run one at a time: each boots a whole game, which the machine's other work shares.
    public const string Name = "Browser";
}
