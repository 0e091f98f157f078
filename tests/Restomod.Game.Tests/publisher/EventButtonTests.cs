using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class EventButtonTests
{
    [Fact]
    public void EachClickOfItsButtonIsReportedWithTheAuthoredNames()
    {
        using var host = PublisherHost.Create();
        var holder = new SceneObject("ClaimButton");
        holder.SetActive(false);
        var button = holder.AddComponent<Button>();
        var eventButton = holder.AddComponent<EventButton>();
        eventButton.screenName = "win_screen";
        eventButton.buttonName = "claim_button";
        holder.SetActive(true);

        button.Clicked.Invoke();
        button.Clicked.Invoke();

        var clicks = host.Kit.Reports.Where(r => r.Name == "click").ToList();
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, c => Assert.Equal(("win_screen", "claim_button"), ((string)c["screen"]!, (string)c["button"]!)));
    }

    [Fact]
    public void ADestroyedEventButtonNoLongerReports()
    {
        using var host = PublisherHost.Create();
        var holder = new SceneObject("Button");
        var button = holder.AddComponent<Button>();
        holder.AddComponent<EventButton>();
        var eventButton = holder.GetComponent<EventButton>()!;

        SceneObject.Destroy(eventButton);
        host.Step();
        button.Clicked.Invoke();

        Assert.DoesNotContain(host.Kit.Reports, r => r.Name == "click");
    }
}
