using System.Globalization;

namespace Restomod.Player;

/// <summary>
/// What a run prints: one line per thing that happens, stamped with game time, and on a terminal a progress bar kept
/// on the last line. When the output is not a terminal only the plain lines are written.
/// </summary>
internal sealed class PlayReport(TextWriter output, bool isTerminal)
{
    private const int BarWidth = 24;
    private string? drawnBar;

    public void Line(double gameTime, string text)
    {
        ClearBar();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{gameTime,7:0.00}s] {text}"));
    }

    public void Plain(string text)
    {
        ClearBar();
        output.WriteLine(text);
    }

    /// <summary>Redraws the bar when what it shows has changed; does nothing off a terminal.</summary>
    /// <param name="label">What is in progress, such as "loading".</param>
    /// <param name="fraction">How far it is, 0 to 1.</param>
    public void Progress(string label, float fraction)
    {
        if (!isTerminal)
            return;
        var filled = (int)(BarWidth * Math.Clamp(fraction, 0f, 1f));
        var bar = string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', BarWidth - filled)}] {label} {fraction,4:P0}");
        if (bar == drawnBar)
            return;
        ClearBar();
        output.Write(bar);
        output.Flush();
        drawnBar = bar;
    }

    public void End() => ClearBar();

    private void ClearBar()
    {
        if (drawnBar is not { } bar)
            return;
        // Forgotten first: an output that fails to clear it is not written to again.
        drawnBar = null;
        output.Write("\r" + new string(' ', bar.Length) + "\r");
    }
}
