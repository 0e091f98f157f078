/*
 * Writes two JSON templates to a temporary folder, so that room tests can run on a garage whose
 * step counts they know exactly. The garage template names the content template by path, and the
 * content template holds the boxes under Props and the lines with their steps under Lines.
 * References between them are name paths from the template's root, so a renamed node needs its
 * references changed too.
 */
using System.Text.Json.Nodes;

namespace Restomod;

/// <summary>A content folder with one small garage: lines of 3, 5 and 0 steps, each step switching a box on.</summary>
public sealed class SmallGarageContent : IDisposable
{
    public SmallGarageContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "restomod-garage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "G"));
        // GarageScene.StartSmallRoom prices these same steps, three for the first line, five for
        // the second and none for the third, so the two must change together.
        int[] lines = [3, 5, 0];
        var props = new JsonArray();
        var lineNodes = new JsonArray();
        for (var line = 0; line < lines.Length; line++)
        {
            // Made anew for each line, because a JSON node accepts only one parent and adding it
            // to a second one throws.
            var steps = new JsonArray();
            var refs = new JsonArray();
            for (var k = 0; k < lines[line]; k++)
            {
                var name = $"L{line}S{k}";
                // Boxes start switched off, so an active box shows that its step has been applied.
                props.Add(new JsonObject { ["name"] = name, ["active"] = false });
                steps.Add(new JsonObject
                {
                    ["name"] = name,
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "UpgradedGarageElement",
                        ["fields"] = new JsonObject
                        {
                            ["upgradeInfos"] = new JsonArray(new JsonObject { ["isNeedEnableObject"] = true, ["objectToEnable"] = new JsonObject { ["ref"] = "Props/" + name } }),
                        },
                    }),
                });
                // For the second step of the first line this gives Lines/Line0/L0S1, the place the
                // step takes once the tree is put together below.
                refs.Add(new JsonObject { ["ref"] = $"Lines/Line{line}/{name}", ["component"] = "UpgradedGarageElement" });
            }
            lineNodes.Add(new JsonObject
            {
                ["name"] = "Line" + line,
                ["components"] = new JsonArray(new JsonObject { ["type"] = "InGameShopUpgradeController", ["fields"] = new JsonObject { ["customizeShopInfos"] = refs } }),
                ["children"] = steps,
            });
        }
        // The order of the references gives the lines the indexes used by purchases and preference
        // keys.
        var allUpgrades = new JsonArray();
        for (var line = 0; line < lines.Length; line++)
            allUpgrades.Add(new JsonObject { ["ref"] = "Lines/Line" + line, ["component"] = "InGameShopUpgradeController" });
        Write("G/SmallContent", new JsonObject
        {
            ["name"] = "SmallContent",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "GarageContent", ["fields"] = new JsonObject { ["allUpgrades"] = allUpgrades } }),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "Props", ["children"] = props }, new JsonObject { ["name"] = "Lines", ["children"] = lineNodes }),
        });
        // The path carries the content/ prefix and the file ending, unlike the short name G/Small
        // by which the tests load this template.
        Write("G/Small", new JsonObject
        {
            ["name"] = "Small",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Garage", ["fields"] = new JsonObject { ["garageContentPath"] = "content/G/SmallContent.template.json" } }),
        });
    }

    public string Root { get; }

    /// <summary>
    /// As a class fixture this runs once, after the last test of the class, so the tests share the
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Write(string path, JsonObject template) => File.WriteAllText(Path.Combine(Root, path + ".template.json"), template.ToJsonString());
}
