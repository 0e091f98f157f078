/*
 * Checks that button clicks become "click" reports carrying a screen and a button name. Two tests
 * build a button with an EventButton in a scene and invoke its click, before and after the
 * EventButton is destroyed. The third starts no host: it reads the template JSON files of the
 * content folder, walks each object tree and compares the authored names with those the naming
 * rule gives.
 */
using System.Text.Json;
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
        // The holder stays inactive until both names are set, so nothing that runs on activation
        // can see them empty.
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
        // Runs a frame between the destruction and the click; the button itself survives, so the
        // click is still raised.
        host.Step();
        button.Clicked.Invoke();

        Assert.DoesNotContain(host.Kit.Reports, r => r.Name == "click");
    }

    // Every button a player meets reports its clicks, named by the rule from the template it is authored in: the
    // screen is the object right below the template's root on the way to the button (the button itself when it stands
    // there, or is the root), the button its own name; the debug screen and the console are the developer's.
    [Fact]
    public void EveryShippedButtonButTheDevelopersCarriesAnEventButtonNamedByTheRule()
    {
        var problems = new List<string>();
        var buttons = 0;
        // Problems are gathered in a list and asserted at the end, so one run names each offending
        // button instead of stopping at the first.
        foreach (var file in Directory.GetFiles(TestPaths.Content, "*.template.json", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (name is "DebugScreen.template.json" or "ConsoleWindow.template.json")
                continue;
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            Walk(document.RootElement, []);

            // Walks an object and its descendants depth first. The path holds the names below the
            // root, so it is empty at the root and ends in the object's own name elsewhere.
            void Walk(JsonElement element, List<string> path)
            {
                var components = element.TryGetProperty("components", out var list) ? list.EnumerateArray().ToList() : [];
                if (components.Exists(c => c.GetProperty("type").GetString() == "Button"))
                {
                    buttons++;
                    var root = element.TryGetProperty("name", out var own) && path.Count == 0 ? own.GetString()! : "";
                    // A path of WinPanel, Row, ClaimButton gives ("win_panel", "claim_button"); a
                    // button at the root uses the root's name for both.
                    var expected = path.Count == 0 ? (root.ToSnakeCase(), root.ToSnakeCase()) : (path[0].ToSnakeCase(), path[^1].ToSnakeCase());
                    var reporter = components.Find(c => c.GetProperty("type").GetString() == "EventButton");
                    // Find gives a default element of undefined kind when there is no EventButton,
                    // and reading a property from that would throw, hence the check of the kind
                    // first.
                    var fields = reporter.ValueKind == JsonValueKind.Object && reporter.TryGetProperty("fields", out var f) ? f : default;
                    // A missing reporter or missing fields become a pair of nulls, which cannot
                    // equal the expected names and so is listed as a problem.
                    var authored = fields.ValueKind == JsonValueKind.Object
                        ? (fields.GetProperty("screenName").GetString(), fields.GetProperty("buttonName").GetString())
                        : (null, null);
                    if (authored != expected)
                        problems.Add($"{name} {string.Join('/', path)}: {authored} where the rule gives {expected}");
                }
                if (!element.TryGetProperty("children", out var children))
                    return;
                // Each child gets a new list, so siblings never see each other's names in their
                // path.
                foreach (var child in children.EnumerateArray())
                    Walk(child, [.. path, child.TryGetProperty("name", out var childName) ? childName.GetString()! : ""]);
            }
        }
        // Without this check a wrong folder or an empty scan would pass, as it finds no problems
        // either.
        Assert.True(buttons > 0, $"only {buttons} buttons found under {TestPaths.Content}");
        Assert.Empty(problems);
    }
}
