/*
 * Rows are built once, on creation, from the logs the console holds at that moment, so a message
 * captured later gets no row here. Choosing a row raises its event, which puts the full stack
 * trace and the truncated message into the detail texts. Clearing removes the rows together with
 * the stored logs.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The console view: one row per captured message, in order, and the chosen row's texts in full.</summary>
public sealed class ConsoleWindow : Behaviour
{
    public Template? consoleItemTemplate;
    public Transform? content;
    public Text? stacktraceText;
    public Text? messageText;
    public Button? closeButton;
    public Button? clearButton;
    public List<ConsoleItem> consoleItems = [];

    /// <summary>
    /// Row subscriptions are kept apart from those of the two buttons, so clearing can end them
    /// while close and clear stay connected.
    /// </summary>
    private readonly Listening rows = new();

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(closeButton?.Clicked, Close).On(clearButton?.Clicked, Clear);
        if (consoleItemTemplate is null)
            return;
        foreach (var log in VqnConsole.Instance.Logs)
        {
            var item = SceneObject.Instantiate(consoleItemTemplate, content ?? Transform).GetComponent<ConsoleItem>();
            if (item is null)
                continue;
            item.SetUp(log);
            rows.Begin(this).On(item.OnChooseEvent, ShowDetails);
            consoleItems.Add(item);
        }
    }

    private void ShowDetails(string stackTrace, string message)
    {
        if (stacktraceText is not null)
            stacktraceText.Value = stackTrace;
        if (messageText is not null)
            messageText.Value = message;
    }

    private void Close() => SceneObject.Destroy(SceneObject);

    private void Clear()
    {
        rows.End();
        foreach (var item in consoleItems)
            SceneObject.Destroy(item.SceneObject);
        consoleItems.Clear();
        VqnConsole.Instance.ClearLogs();
    }
}
