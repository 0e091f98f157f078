/*
 * Checks that faulty content is reported with its file, the JSON path of the fault and a readable
 * problem. The theories write their JSON into a temporary content folder, open a host on it and
 * compare the exception's message in two parts: the start must be file and path, and the problem
 * must occur somewhere in it. LoadOrThrow raises the error, while Load returns null and leaves the
 * same text in the host's log. The last test checks that a failed template leaves nothing in the
 * scenes and does not spoil later loads.
 */
using Restomod.Engine.Content;

namespace Restomod.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// A valid template that stands beside the bad ones, so that a failure can come only from the
    /// file under test.
    /// </summary>
    private const string Item = """{ "name": "Item", "components": [ { "type": "ProbeTarget" } ] }""";

    /// <summary>
    /// Rows hold the template's JSON, the path the error must name and a fragment of its problem.
    /// The JSON is stored as Ui/Window, which is why a child that uses the template Ui/Window
    /// refers to itself. A fault inside a referenced asset is reported at the field that refers to
    /// it, with the asset's own file and path nested in the problem, as the Broken row shows. Text
    /// that is not JSON at all has no inner path and is reported at the root, $. The numbers 1e400
    /// and -1e999 are valid JSON but exceed what a double can hold.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { """{ "components": [ { "type": "NoSuchComponent" } ] }""", "$.components[0].type", "unknown component type \"NoSuchComponent\"" },
        { """{ "children": [ {}, { "components": [ { "type": "ProbeComponent", "fields": { "speed": "fast" } } ] } ] }""", "$.children[1].components[0].fields.speed", "expected a number" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "sped": 1 } } ] }""", "$.components[0].fields.sped", "no authored field \"sped\"" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "count": 1.5 } } ] }""", "$.components[0].fields.count", "expected a whole number" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "kind": "Polish" } } ] }""", "$.components[0].fields.kind", "\"Polish\" is not a name of ProbeKind" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "tint": "red" } } ] }""", "$.components[0].fields.tint", "expected a colour" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "v3": [1, 2] } } ] }""", "$.components[0].fields.v3", "expected a list of 3 numbers" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "record": { "amount": true } } } ] }""", "$.components[0].fields.record.amount", "expected a number" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "claimObject": { "ref": "Panel/Nope" } } } ] }""", "$.components[0].fields.claimObject.ref", "no object \"Panel/Nope\"" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "claimTarget": { "ref": "" } } } ] }""", "$.components[0].fields.claimTarget.ref", "has no ProbeTarget" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "settings": { "asset": "Missing" } } } ] }""", "$.components[0].fields.settings.asset", "asset \"Missing\" of type ProbeSettings not found" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "settings": { "asset": "Broken" } } } ] }""", "$.components[0].fields.settings.asset", "Broken.asset.json: $.coinsPerLevel: expected a number" },
        { """{ "children": [ { "template": "Ui/Missing" } ] }""", "$.children[0].template", "template \"Ui/Missing\" not found" },
        { """{ "children": [ { "template": "Ui/Window" } ] }""", "$.children[0].template", "refers to itself" },
        { """{ "layer": 40 }""", "$.layer", "a layer is 0 to 31" },
        { """{ "nmae": "Typo" }""", "$.nmae", "unknown key \"nmae\"" },
        { """{ "components": [ { "type": "Transform" } ] }""", "$.components[0].type", "a transform is given by" },
        { """{ "name": "Unclosed" """, "$", "not valid JSON" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "kindByNumber": 7 } } ] }""", "$.components[0].fields.kindByNumber", "7 is not a value of ProbeKind" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "flags": 4 } } ] }""", "$.components[0].fields.flags", "4 is not a value of ProbeFlags" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "ratio": 1e400 } } ] }""", "$.components[0].fields.ratio", "1e400 is not a finite number" },
        { """{ "components": [ { "type": "ProbeComponent", "fields": { "speed": -1e999 } } ] }""", "$.components[0].fields.speed", "is not a finite number" },
        { """{ "children": [ { "name": null } ] }""", "$.children[0].name", "an object's name is a text, not null" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void BadTemplateIsAnErrorNamingTheFileAndThePath(string json, string jsonPath, string problem)
    {
        // The file names matter to the rows: Ui/Window is the name the self-reference uses, and
        // Broken is an asset of the right type whose number is a text, so it is found but cannot
        // be read.
        using var content = new TempContent(
            ("Ui/Window.template.json", json),
            ("Ui/Item.template.json", Item),
            ("Broken.asset.json", """{ "$type": "ProbeSettings", "coinsPerLevel": "many" }"""));
        using var host = content.CreateHost();

        var error = Assert.Throws<ContentException>(() => host.Content.LoadOrThrow<Template>("Ui/Window"));
        // The colon after the path makes the match exact: an error that stopped at $.children[0]
        // would not pass for $.children[0].template.
        Assert.StartsWith($"Ui/Window.template.json: {jsonPath}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);

        // The second load of the same bad file must fail again, this time quietly: null for the
        // caller and an error entry in the log whose text equals the exception's message.
        Assert.Null(host.Content.Load<Template>("Ui/Window"));
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text == error.Message);
    }

    /// <summary>
    /// Assets name their type in $type, so a missing or unknown type is reported at $.$type, before
    /// any field matters. The last row shows that a reference to a scene object is not accepted on
    /// an asset: the field is reported as not authored.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "NoSuchAsset" }""", "$.$type", "unknown asset type \"NoSuchAsset\"")]
    [InlineData("""{ "coinsPerLevel": 1 }""", "$.$type", "expected the asset's type name")]
    [InlineData("""{ "$type": "ProbeSettings", "marks": [ { "label": 5 } ] }""", "$.marks[0].label", "expected a text")]
    [InlineData("""{ "$type": "ProbeSettings", "target": { "ref": "A" } }""", "$.target", "no authored field")]
    public void BadAssetIsAnErrorNamingTheFileAndThePath(string json, string jsonPath, string problem)
    {
        using var content = new TempContent(("Config/Settings.asset.json", json));
        using var host = content.CreateHost();

        // The type asked for is ProbeSettings in every row, even where the file names another type
        // or none; the error must still describe the file's own fault.
        var error = Assert.Throws<ContentException>(() => host.Content.LoadOrThrow<ProbeSettings>("Config/Settings"));
        Assert.StartsWith($"Config/Settings.asset.json: {jsonPath}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedTemplateLeavesNoObjectBehindAndALaterGoodLoadStillWorks()
    {
        // Only the child is at fault, through a number given for its tag; the root and its
        // ProbeTarget are valid. This is the case where a half-built object could be left behind.
        using var content = new TempContent(
            ("Ui/Bad.template.json", """{ "components": [ { "type": "ProbeTarget" } ], "children": [ { "components": [ { "type": "ProbeTarget", "fields": { "tag": 1 } } ] } ] }"""),
            ("Ui/Item.template.json", Item));
        using var host = content.CreateHost();

        Assert.Null(host.Content.Load<Template>("Ui/Bad"));
        // One frame runs before the search, so anything the failed load had left for the next
        // frame would have had its chance to appear.
        host.Step();
        Assert.Null(SceneObject.FindFirstObjectOfType<ProbeTarget>());
        // Looking at the scene roots as well catches leftover objects that carry no ProbeTarget,
        // which the search by component would miss.
        Assert.All(host.LoadedScenes, s => Assert.Empty(s.RootObjects));
        // The good template is loaded on the same host, after the failure, to show that the failed
        // load left no state that blocks it.
        Assert.NotNull(host.Content.Load<Template>("Ui/Item"));
    }
}
