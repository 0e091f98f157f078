/*
 * Defines the options of a served game, gathers them into one ServeSettings and keeps the process
 * alive while the server runs. Create checks what can be judged from the text alone, so a bad
 * port, address or host name is reported before anything starts. RunAsync then starts the server,
 * waits for a signal, a shutdown request or the end of the game loop, disposes the server, and
 * only then reads how the loop ended to choose the exit code.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Restomod.Engine.Storage;

namespace Restomod.Player;

/// <summary>The <c>serve</c> command: the game in real time on a web page, played with the mouse or a finger.</summary>
internal static class ServeCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var port = new Option<int>("--port")
        {
            Description = "The port to serve the page on; 0 takes a free one.",
            HelpName = "PORT",
            DefaultValueFactory = _ => 5080,
        };
        port.Validators.Add(result =>
        {
            // Text that is no integer passes here, because the option's own conversion to int
            // already reports it. Of the numbers, 0 and 65535 are accepted, -1 and 65536 refused.
            if (result.Tokens is [{ Value: var text }] && int.TryParse(text, out var value) && value is < 0 or > 65535)
                result.AddError("--port must be 0 to 65535.");
        });
        var bind = new Option<IPAddress>("--bind")
        {
            Description = "The address to listen on (default 127.0.0.1, this machine only; 0.0.0.0 lets a phone on the same network in).",
            HelpName = "ADDRESS",
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
                if (IPAddress.TryParse(text, out var address))
                    return address;
                result.AddError($"--bind takes an IP address such as 127.0.0.1 or 0.0.0.0, not \"{text}\".");
                // This null goes no further: the error added above keeps the action from running,
                // which is why the action may treat the address as present.
                return null;
            },
            DefaultValueFactory = _ => IPAddress.Loopback,
        };
        var allowHost = new Option<string[]>("--allow-host")
        {
            Description = "A host name the page may be opened under besides this machine's own names and addresses (a name of the local network, say); repeat it for more.",
            HelpName = "NAME",
            Arity = ArgumentArity.ZeroOrMore,
        };
        allowHost.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (Uri.CheckHostName(token.Value) is UriHostNameType.Unknown)
                    result.AddError($"--allow-host takes a host name such as mybox.local, without scheme or port, not \"{token.Value}\".");
            }
        });
        var seed = PlayerCli.SeedOption();
        var data = PlayerCli.DataOption();
        var remoteConfig = PlayerCli.RemoteConfigOption();
        var ads = PlayerCli.AdsOption();
        var date = LocalDate.Option();
        var screen = ScreenOption.Create();
        // A page streams the screen: a smaller one than the phone's own keeps the pictures quick to draw and send.
        screen.DefaultValueFactory = _ => ServeSettings.DefaultScreen;
        screen.Description = "The screen's size in pixels, width x height; the game fits its views to it once, at the start.";

        var command = new Command("serve", "Run the game in real time and serve it as a web page to play in a browser.")
        {
            port, bind, allowHost, seed, data, remoteConfig, ads, date, screen,
        };
        // The cancellation token is ignored, since RunAsync handles the stop signals itself and
        // ends through the server's disposal.
        command.SetAction(async (parse, _) =>
        {
            var settings = new ServeSettings(parse.GetValue(port), parse.GetValue(bind)!, parse.GetValue(seed), parse.GetValue(data)!.FullName,
                parse.GetValue(remoteConfig)?.FullName, parse.GetValue(ads), parse.GetValue(date)!, parse.GetValue(screen),
                parse.GetValue(allowHost) ?? []);
            return await RunAsync(settings, output, error);
        });
        return command;
    }

    private static async Task<int> RunAsync(ServeSettings settings, TextWriter output, TextWriter error)
    {
        // The server is handed this writer's WriteLine as a callback, so lines written from
        // different threads must not mix.
        var console = TextWriter.Synchronized(output);
        GameServer server;
        try
        {
            // When the start throws there is no server to dispose, so both handlers return at
            // once.
            server = await GameServer.StartAsync(settings, console.WriteLine);
        }
        catch (DataFolderInUseException exception)
        {
            error.WriteLine(exception.Message);
            return ExitCodes.Error;
        }
        catch (Exception exception)
        {
            // A person sees a message, never a stack trace: a port in use, a folder that cannot be written, a damaged pack.
            error.WriteLine($"The game cannot be served: {exception.Message}");
            return ExitCodes.Error;
        }
        // Ctrl+C and SIGTERM quit the game through its quit path. The web host's own handlers are not relied on: made
        // before the game boots, they were found gone once it had booted.
        var quit = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Quit(PosixSignalContext signal)
        {
            // Without this the signal's default action would end the process before the server is
            // disposed below.
            signal.Cancel = true;
            // A repeated signal finds the task already completed, which TrySetResult tolerates
            // where SetResult would throw.
            quit.TrySetResult();
        }
        // Both registrations last until the method returns, so a second Ctrl+C during the shutdown
        // is still caught and does not cut it short.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        await using (server)
        {
            console.WriteLine($"Restomod is served at {server.Address} : open it in a browser. Ctrl+C quits the game.");
            if (IPAddress.Any.Equals(settings.Bind) || IPAddress.IPv6Any.Equals(settings.Bind))
                console.WriteLine($"It listens on every address of this machine: from a phone on the same network, open this machine's address with port {server.Address.Port}.");
            // WhenAny does not throw when the loop has failed; it only ends the wait. Leaving the
            // block then disposes the server, whichever of the three came first.
            await Task.WhenAny(quit.Task, server.ShutdownRequested, server.Loop.Ended);
        }
        try
        {
            // Awaited after the disposal, so that a failure of the loop, also one during the
            // shutdown, surfaces here and becomes the exit code.
            await server.Loop.Ended;
        }
        catch (Exception exception)
        {
            error.WriteLine($"The game stopped: {exception.Message}");
            return ExitCodes.Error;
        }
        // A loop that ended without an exception still counts as an error when it reports
        // something unstored, so a caller of the process can tell.
        if (server.Loop.Unstored is { } unstored)
        {
            error.WriteLine(unstored);
            return ExitCodes.Error;
        }
        return ExitCodes.Success;
    }
}
