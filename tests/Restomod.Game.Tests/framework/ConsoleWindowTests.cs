/*
 * Drives the debug console through a booted game: entries go into the host's log, a tap on the
 * debug screen's console button opens the view, and its rows are compared with what was logged.
 * The view and VqnConsole share the entries, so the clear button has to empty both. A separate
 * theory checks the cut that Log.Truncate makes in long texts.
 */
using Restomod.Engine;

namespace Restomod;

public sealed class ConsoleWindowTests
{
    [Fact]
    public void TheConsoleViewListsTheEntriesInOrderShowsTheChosenOneAndClearEmptiesRowsAndConsole()
    {
        using var screen = new DebugScreen();
        var window = screen.Open();
        var log = screen.Host.Log;
        // Entries logged before this point would add rows and break the exact lists below.
        VqnConsole.Instance.ClearLogs();
        log.Info("first");
        log.Write(LogKind.Error, "second", "at Second()");
        // Repeating the same text and stack adds no row: five writes give four rows, and this
        // one's count reads "2".
        log.Write(LogKind.Error, "second", "at Second()");
        log.Write(LogKind.Warning, new string('w', 20_000), "");
        log.Write(LogKind.Exception, "third", "at Third()");

        screen.Tap(window.consoleButton);
        var view = Assert.Single(SceneObject.FindObjectsOfType<ConsoleWindow>());
        var rows = view.consoleItems;
        Assert.Equal(["first", "second", new string('w', Log.maxMessageLength), "third"], rows.Select(row => row.messageText!.Value));
        Assert.Equal(["", "2", "", ""], rows.Select(row => row.countText!.Value));
        Assert.Equal([Color.Blue, Color.White, Color.Yellow, Color.Red], rows.Select(row => row.roundImage!.Color));

        screen.Tap(rows[1]);
        Assert.Equal(("at Second()", "second"), (view.stacktraceText!.Value, view.messageText!.Value));
        screen.Tap(rows[3]);
        Assert.Equal(("at Third()", "third"), (view.stacktraceText.Value, view.messageText.Value));

        // Collected before the tap, because clearing empties the list that rows refers to.
        var rowObjects = rows.Select(row => row.SceneObject).ToList();
        screen.Tap(view.clearButton);
        Assert.Empty(view.consoleItems);
        Assert.All(rowObjects, row => Assert.False(row.IsAlive));
        Assert.Empty(VqnConsole.Instance.Logs);

        screen.Tap(view.closeButton);
        Assert.False(view.IsAlive);
        Assert.Same(window, DebugScreen.Window);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(16_382, 16_382)]
    [InlineData(16_383, 16_382)]
    [InlineData(20_000, 16_382)]
    public void ARowShowsAtMostTheFirst16382CharactersOfAText(int length, int shown)
    {
        // Cycling through the alphabet makes a wrong cut visible in the content as well as in the
        // length.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        Assert.Equal(text[..shown], Log.Truncate(text));
    }
}
