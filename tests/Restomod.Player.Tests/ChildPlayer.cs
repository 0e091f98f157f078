using System.Diagnostics;

namespace Restomod.Player.Tests;

/// <summary>
/// The player run as a process of its own, as a person starts it, so that it can be killed with SIGKILL at an instant
/// the test picks from what it prints: nothing in the game gets a chance to tidy up.
/// </summary>
internal static class ChildPlayer
{
    private static readonly TimeSpan longestRun = TimeSpan.FromMinutes(10);

    /// <summary>What a run printed, and its exit status, or null when the test killed it.</summary>
    public sealed record Outcome(int? Status, IReadOnlyList<string> Lines, string Errors);

    /// <summary>Runs <c>restomod</c> with the arguments and kills it the moment <paramref name="killAfter"/> holds for a printed line.</summary>
    /// <param name="args">The command line after the command's name.</param>
    /// <param name="killAfter">Called with each printed line; true kills the run.</param>
    /// <param name="within">A shell command line that starts the player as <c>"$@"</c>, to run it under other
    /// conditions (another mount, another output); null starts it directly.</param>
    /// <param name="longest">The wall time after which the run is taken as hung and killed, which fails the test;
    /// ten minutes when null.</param>
    public static Outcome Run(IEnumerable<string> args, Func<string, bool>? killAfter = null, string? within = null, TimeSpan? longest = null)
    {
        var start = StartInfo(args, within);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new Timer(_ => process.Kill(), null, longest ?? longestRun, Timeout.InfiniteTimeSpan);
        var lines = new List<string>();
        var killed = false;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (killed || killAfter?.Invoke(line) != true)
                continue;
            // Process.Kill sends SIGKILL on Unix: no finaliser, handler or flush of the game runs.
            process.Kill();
            killed = true;
        }
        process.WaitForExit();
        Assert.True(killed || process.ExitCode is >= 0 and < 128, $"The player ended by a signal it was not sent (status {process.ExitCode}) after: {string.Join(" | ", lines.TakeLast(5))}");
        return new Outcome(killed ? null : process.ExitCode, lines, errors.Result);
    }

    /// <summary>How <c>restomod</c> is started with the arguments, its output and errors read by the caller.</summary>
    /// <param name="within">As <see cref="Run"/> takes it.</param>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? within)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(within is null ? dotnet : "sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (within is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(within);
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "restomod.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }
}
