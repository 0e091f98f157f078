using System.Text;

namespace Restomod.Player;

/// <summary>
/// The command's output, whose write failures (a full device, a closed pipe) surface as
/// <see cref="UnwritableOutputException"/>, so that they are told apart from the data folder's own.
/// </summary>
internal sealed class CheckedOutput(TextWriter inner, string name) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException exception)
        {
            throw new UnwritableOutputException(name, exception);
        }
    }
}
