using Restomod.Engine.Content;

namespace Restomod.ContentTool;

public sealed class GeneratedContentTests
{
    // Content edited by hand in a generated file is lost the next time anyone runs the tool, and a tool change whose
    // output was not committed ships content the tool no longer makes: either shows here as a file that differs.
    [Fact]
    public void TheToolWritesTheCommittedContentByteForByteAndItsPicturesToALevel()
    {
        var output = Directory.CreateTempSubdirectory("restomod-content-").FullName;
        try
        {
            var main = typeof(Pack).Assembly.EntryPoint!;
            Assert.Equal(0, main.Invoke(null, [new[] { output }]));

            var committed = Path.Combine(AppContext.BaseDirectory, "content");
            var written = Directory.GetFiles(output, "*", SearchOption.AllDirectories);
            Assert.NotEmpty(written);
            var differing = written.Select(file => Path.GetRelativePath(output, file))
                .Where(file => !File.Exists(Path.Combine(committed, file))
                    || !SameContent(File.ReadAllBytes(Path.Combine(committed, file)), File.ReadAllBytes(Path.Combine(output, file)), file))
                .Order(StringComparer.Ordinal)
                .ToList();
            Assert.True(differing.Count == 0,
                $"The content tool writes {differing.Count} file(s) otherwise than committed; run it and commit its output, or move a hand edit into the tool: {string.Join(", ", differing)}");
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    // The icons are rendered, and .NET's vector and matrix arithmetic fuses its multiply-adds only on processors that
    // have the instruction, so a processor without it renders an edge pixel one level apart now and then (5 icons, 1 to 3
    // channels of 90,000 or more). A picture may differ that much and no more; a hand edit or a tool change moves far
    // more than a level in a thousandth of its channels. Every other file is held byte for byte.
    private static bool SameContent(byte[] committed, byte[] written, string file)
    {
        if (committed.AsSpan().SequenceEqual(written))
            return true;
        if (!file.EndsWith(".png", StringComparison.Ordinal))
            return false;
        var (a, b) = (PngCodec.Decode(committed), PngCodec.Decode(written));
        if (a.Width != b.Width || a.Height != b.Height)
            return false;
        var differing = 0;
        for (var i = 0; i < a.RawPixels.Length; i++)
        {
            var apart = Math.Abs(a.RawPixels[i] - b.RawPixels[i]);
            if (apart > 1)
                return false;
            differing += apart;
        }
        return differing * 1000 <= a.RawPixels.Length;
    }
}
