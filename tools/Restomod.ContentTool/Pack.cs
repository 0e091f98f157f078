using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Restomod.Engine.Audio;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>Writes files under the content root, with forward-slash paths and LF line ends on every platform.</summary>
internal sealed class Pack(string root)
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, IndentSize = 2 };

    public int FileCount { get; private set; }

    /// <summary>The content root the files are written under.</summary>
    public string Root => root;

    public void Mesh(string path, MeshBuilder mesh) => Write(path + ".mesh.json", mesh.ToJson());

    public void Template(string path, JsonObject template) => Json(path + ".template.json", template);

    public void Asset(string path, string type, JsonObject fields)
    {
        var asset = new JsonObject { ["$type"] = type };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            asset[key] = value;
        }
        Json(path + ".asset.json", asset);
    }

    /// <summary>A sprite over the whole PNG of the same path, nine-sliced by a border of left, bottom, right and top widths.</summary>
    public void Sprite(string path, System.Numerics.Vector4 border) =>
        Json(path + ".sprite.json", new JsonObject { ["border"] = new JsonArray(border.X, border.Y, border.Z, border.W) });

    public void Png(string path, Texture2D texture)
    {
        var file = Full(path + ".png");
        File.WriteAllBytes(file, PngCodec.Encode(texture));
        FileCount++;
    }

    public void Wav(string path, AudioClip clip)
    {
        File.WriteAllBytes(Full(path + ".wav"), WavCodec.Encode(clip));
        FileCount++;
    }

    private void Json(string file, JsonNode node) => Write(file, node.ToJsonString(Indented).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");

    private void Write(string file, string text)
    {
        File.WriteAllText(Full(file), text, new UTF8Encoding(false));
        FileCount++;
    }

    private string Full(string relative)
    {
        var file = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
