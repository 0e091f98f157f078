using System.Diagnostics;
using System.Globalization;
using Restomod.Engine.Storage;

namespace Restomod.Engine.Tests;

/// <summary>
/// The test assembly run as a program of its own, so that a test can kill a real process in the middle of its work.
/// Without arguments it does nothing (the test runner never calls it).
/// </summary>
public static class ChildProcess
{
    public const string WriteFiles = "write-files";

    public static int Main(string[] args)
    {
        if (args is [WriteFiles, var folder])
            WriteForever(folder);
        return 0;
    }

    /// <summary>Starts this assembly as a child process with the given arguments, its output read by the caller.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>The text a write of round <paramref name="round"/> puts in a file: its round, a body and an end mark.</summary>
    public static string Content(int round) =>
        string.Create(CultureInfo.InvariantCulture, $"round {round}\n{new string((char)('a' + round % 26), 200_000 + round % 7 * 10_000)}\nend {round}\n");

    private static void WriteForever(string folder)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = folder });
        for (var round = 0; ; round++)
        {
            host.DataFiles.WriteTextAsync($"saved_car_{round % 3}.json", Content(round));
            host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60));
            host.Step();
            // Once one target is whole the parent may kill at any instant.
            if (round == 0)
                Console.WriteLine("ready");
        }
    }
}
