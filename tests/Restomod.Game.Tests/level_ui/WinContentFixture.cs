using System.Text.Json.Nodes;
using Restomod.Tests;

namespace Restomod;

/// <summary>The whole content pack, with a quick unlock panel, so that every way on from the coins can be walked.</summary>
public sealed class WinContentFixture : IDisposable
{
    public WinContentFixture()
    {
        Root = TestPaths.CopyOfContent("win");
        // A quick unlock panel, so that a test waits for it a moment only.
        foreach (var kind in new[] { WindowType.WinScreen, WindowType.BonusScreen })
        {
            var file = Path.Combine(Root, "Windows", kind + ".template.json");
            var window = JsonNode.Parse(File.ReadAllText(file))!;
            var panel = window["children"]!.AsArray().Single(c => (string?)c!["name"] == "Unlock")!;
            var fields = panel["components"]!.AsArray().Single(c => (string?)c!["type"] == "FillingUiController")!["fields"]!;
            fields["fillingAnimationInfo"] = JsonNode.Parse("""{ "duration": 0.2 }""");
            fields["timeForClose"] = 0.2;
            File.WriteAllText(file, window.ToJsonString());
        }
        File.WriteAllText(Path.Combine(Root, "Levels", "ProbeLevel.template.json"),
            """{ "name": "ProbeLevel", "components": [ { "type": "ProbeLevel" } ] }""");
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
