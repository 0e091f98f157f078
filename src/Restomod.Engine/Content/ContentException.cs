namespace Restomod.Engine.Content;

/// <summary>
/// A content file that cannot be read: unknown type or field, wrong value, broken reference or bad syntax. The
/// message starts with the file (relative to the content root) and the JSON path of the faulty value.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error for a file and a JSON path.</summary>
    /// <param name="file">The file, relative to the content root, with its extension.</param>
    /// <param name="jsonPath">The path of the faulty value, such as <c>$.children[1].name</c>.</param>
    /// <param name="problem">What is wrong.</param>
    /// <param name="inner">The fault underneath, if any.</param>
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
    }

    /// <summary>Creates an error with a message only.</summary>
    public ContentException(string message)
        : base(message)
    {
        File = "";
        JsonPath = "";
    }

    /// <summary>Creates an error with a message and the fault underneath.</summary>
    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
        File = "";
        JsonPath = "";
    }

    /// <summary>Creates an error without a message.</summary>
    public ContentException()
    {
        File = "";
        JsonPath = "";
    }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>The JSON path of the faulty value.</summary>
    public string JsonPath { get; }
}
