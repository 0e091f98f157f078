using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>
/// The shipped game booted from its splash on a host of its own, with the publisher kit's stand-in and advertisements
/// let run (so the banner shows where the game asks for it), and the remote sequence of steps given, for a hand to play.
/// </summary>
public sealed class HandSession : IDisposable
{
    private HandSession(GameHost host)
    {
        Host = host;
        Hand = new HandPlayer(host);
    }

    public GameHost Host { get; }

    public HandPlayer Hand { get; }

    /// <param name="screen">The screen's size.</param>
    /// <param name="sequence">The steps, as the remote "mechanic_sequence" names them.</param>
    /// <param name="chunk">
    /// A level chunk (<c>Levels/Chunk_A_03</c>) to bring the third level's car, as the generator's stored picks of a
    /// player who has finished two levels, with the steps it drew saved as the sequence; null for a first level.
    /// </param>
    /// <param name="remote">More remote values, as JSON members after the sequence (<c>, "opened_items": "0;13"</c>).</param>
    /// <param name="stored">Writes what else the store holds before the game boots.</param>
    public static HandSession Boot(ScreenSize screen, string sequence, string? chunk = null, string remote = "", Action? stored = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 1, Screen = screen });
        try
        {
            host.AddService(new PublisherKitStandIn());
            // A player past the rate-us prompt, from which the game shows the banner as a level starts.
            Prefs.SetInt(DorvKitController.IS_ADS_AVAILABLE, 1);
            if (chunk is not null)
            {
                Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 2);
                Prefs.SetInt(Generator.LAST_SAVED_LEVEL_KEY, 3);
                Prefs.SetString(Generator.CHUNK_KEY + 0, chunk);
                // A drawn level keeps the draw of its steps it saved, as the remote sequence steers only hand-made ones.
                Prefs.SetString(Chunk.MECHANIC_SEQUENCE_KEY, sequence);
                // The same version played before, else a saved draw is dropped as an older version's.
                Prefs.SetString(ShopController.LAST_GAME_VERSION, host.Options.Version);
            }
            stored?.Invoke();
            host.Boot();
            // Delivered values replace those the boot read from the content, as the remote service's answer does.
            host.Kit.DeliverRemoteConfig($$"""{ "mechanic_sequence": "{{sequence}}"{{remote}} }""");
            return new HandSession(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => Host.Dispose();
}
