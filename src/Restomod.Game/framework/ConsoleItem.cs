using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One row of the console view: the kind's marker, the message, its stack and its repeat count.</summary>
public sealed partial class ConsoleItem : Behaviour, IPointerClickHandler
{
    public Image? roundImage;
    public Text? messageText;
    public Text? stacktraceText;
    public Text? countText;
    public Log? currentLog;

    /// <summary>The row was chosen: its full stack trace and its shown message.</summary>
    [GameEvent] public partial event Action<string, string>? OnChoose;

    public void SetUp(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        currentLog = log;
        if (roundImage is not null)
            roundImage.Color = MarkerColor(log.type);
        if (messageText is not null)
            messageText.Value = Log.Truncate(log.message);
        if (stacktraceText is not null)
            stacktraceText.Value = Log.Truncate(log.stackTrace);
        if (countText is not null)
            countText.Value = log.duplicateCount > 1 ? log.duplicateCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void HandlePointerClick(PointerEventData eventData)
    {
        if (currentLog is { } log)
            RaiseOnChoose(log.stackTrace, Log.Truncate(log.message));
    }

    internal static Color MarkerColor(LogKind kind) => kind switch
    {
        LogKind.Warning => Color.Yellow,
        LogKind.Log => Color.Blue,
        LogKind.Exception => Color.Red,
        _ => Color.White,
    };
}
