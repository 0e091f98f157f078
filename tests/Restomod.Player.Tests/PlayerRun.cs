namespace Restomod.Player.Tests;

/// <summary>A temporary data folder and the command line run in-process on it, its output and errors kept.</summary>
internal sealed class PlayerRun : IDisposable
{
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "restomod-player-" + Guid.NewGuid().ToString("N"));

    public string Output { get; private set; } = "";

    public string Errors { get; private set; } = "";

    public int Run(params string[] args) => RunOn(isTerminal: false, args);

    public int RunOn(bool isTerminal, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var status = PlayerCli.Run([.. args.Select(a => a.Replace("{data}", DataFolder, StringComparison.Ordinal))], output, errors, isTerminal);
        Output = output.ToString();
        Errors = errors.ToString();
        return status;
    }

    /// <summary>Writes remote values into the data folder (made when missing); returns the file's path for <c>--remote-config</c>.</summary>
    public string WriteRemoteConfig(string json)
    {
        Directory.CreateDirectory(DataFolder);
        var file = Path.Combine(DataFolder, "remote.json");
        File.WriteAllText(file, json);
        return file;
    }

    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder))
                Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A database file still held open leaves a temporary folder behind; nothing is lost.
        }
    }
}
