namespace Restomod.Player;

/// <summary>The command's output could not be written (see <see cref="CheckedOutput"/>).</summary>
internal sealed class UnwritableOutputException(string output, IOException inner)
    : IOException($"The {output} cannot be written ({inner.Message}); the command was stopped.", inner);
