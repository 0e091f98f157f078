using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Restomod.Player.Tests;

/// <summary><c>restomod serve</c> as a process of its own, as a person starts it, ended by SIGTERM as by Ctrl+C.</summary>
internal sealed class ServedProcess : IDisposable
{
    private static readonly TimeSpan longestWait = TimeSpan.FromMinutes(3);

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly Task<string> errors;
    private readonly Task reading;

    private ServedProcess(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                lines.Enqueue(line);
        });
    }

    /// <summary>The port of the address the server printed.</summary>
    public int Port { get; private set; }

    /// <summary>The processor time the server has used so far, on every thread.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>What the server has printed so far.</summary>
    public IReadOnlyList<string> Lines => [.. lines];

    /// <summary>Starts <c>restomod serve</c> with the arguments and waits for the address it prints, or for its end.</summary>
    /// <param name="within">A shell command line that starts the player as <c>"$@"</c>, as <see cref="ChildPlayer.Run"/> takes it.</param>
    public static async Task<ServedProcess> StartAsync(IEnumerable<string> args, string? within = null)
    {
        var start = ChildPlayer.StartInfo(args.Prepend("serve"), within);
        var served = new ServedProcess(Process.Start(start)!);
        var line = await served.WaitForLineAsync(l => l.StartsWith("Restomod is served at ", StringComparison.Ordinal), "the address");
        if (line is not null)
            served.Port = new Uri(line["Restomod is served at ".Length..].Split(' ')[0]).Port;
        return served;
    }

    /// <summary>Waits for a printed line that holds; null when the server ended first.</summary>
    public async Task<string?> WaitForLineAsync(Func<string, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + longestWait;
        while (true)
        {
            if (lines.FirstOrDefault(condition) is { } line)
                return line;
            if (reading.IsCompleted)
                return lines.FirstOrDefault(condition);
            Assert.True(DateTime.UtcNow < deadline, $"Waited {longestWait} for {what}; printed: {string.Join(" | ", lines)}");
            await Task.Delay(20);
        }
    }

    /// <summary>Sends SIGTERM, as Ctrl+C does, and waits for the end.</summary>
    /// <returns>The exit status and the error stream.</returns>
    public async Task<(int Status, string Errors)> StopAsync()
    {
        if (!process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            await kill.WaitForExitAsync();
        }
        return await EndAsync();
    }

    /// <summary>Waits for the server to end by itself.</summary>
    public async Task<(int Status, string Errors)> EndAsync()
    {
        using var limit = new CancellationTokenSource(longestWait);
        await process.WaitForExitAsync(limit.Token);
        await reading.WaitAsync(limit.Token);
        return (process.ExitCode, await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
