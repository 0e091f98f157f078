using System.Diagnostics;

namespace Restomod.Player.BrowserTests;

/// <summary>
/// The machine's Chromium, which the tests drive: Playwright's own browser download cannot be reached here. It is the
/// <c>CHROMIUM</c> environment value, else <c>chromium</c> on the PATH; when there is none and the tests run as root
/// with apt, Debian's package is installed once, as <c>.ci/run</c> does.
/// </summary>
internal static class SystemChromium
{
    private static readonly Lazy<string> path = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The browser's executable; throws with how to install it when there is none.</summary>
    public static string Path => path.Value;

    private static string Find()
    {
        if (Environment.GetEnvironmentVariable("CHROMIUM") is { Length: > 0 } given)
            return File.Exists(given) ? given : throw new InvalidOperationException($"CHROMIUM names {given}, which does not exist.");
        if (OnPath("chromium") is { } found)
            return found;
        if (Environment.UserName != "root" || OnPath("apt-get") is not { } apt)
            throw new InvalidOperationException(
                "The browser tests need Chromium: install Debian's package (sudo apt-get install chromium) or set CHROMIUM to a Chromium executable.");
        Run(apt, "update");
        Run(apt, "install -y --no-install-recommends chromium");
        return OnPath("chromium") ?? throw new InvalidOperationException("apt-get installed chromium, but it is not on the PATH; set CHROMIUM to its executable.");
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => System.IO.Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    private static void Run(string apt, string arguments)
    {
        var start = new ProcessStartInfo(apt, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill();
            throw new InvalidOperationException($"apt-get {arguments} did not finish within 15 minutes.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"apt-get {arguments} failed ({process.ExitCode}): {error.Result}{output.Result}");
    }
}
