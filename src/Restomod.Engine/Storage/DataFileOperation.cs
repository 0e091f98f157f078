namespace Restomod.Engine.Storage;

/// <summary>An asynchronous read or write of a file in the data folder; it completes on the main thread at the end of the next frame.</summary>
public sealed class DataFileOperation : AsyncOperation
{
    internal DataFileOperation(string path) => Path = path;

    /// <summary>The file, relative to the data folder.</summary>
    public string Path { get; }

    /// <summary>The text read, or null when the file does not exist, the read failed or the operation was a write.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the operation failed, or null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True once done without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    internal void Finish(string? text, Exception? error)
    {
        Text = text;
        Error = error;
        Complete();
    }
}
