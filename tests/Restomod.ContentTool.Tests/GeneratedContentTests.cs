namespace Restomod.ContentTool;

public sealed class GeneratedContentTests
{
    // Content edited by hand in a generated file is lost the next time anyone runs the tool, and a tool change whose
    // output was not committed ships content the tool no longer makes: either shows here as a file that differs.
    [Fact]
    public void TheToolWritesTheCommittedContentByteForByte()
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
                    || !File.ReadAllBytes(Path.Combine(committed, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output, file))))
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
}
