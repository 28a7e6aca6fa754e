using System.Text;

namespace Serpentile.Hosting;

/// <summary>
/// A headless run's log, written to standard output, which may be a file on a disk that fills up: a line that cannot
/// be written is dropped, said once a run on the other writer (on a nearly full disk some lines still fit, so failures
/// and successes alternate), and the run goes on. Log lines are not written every frame, so each may cost a small
/// closure.
/// </summary>
public sealed class UnfailingWriter(TextWriter inner, TextWriter errors) : TextWriter
{
    private bool failureSaid;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Spare(() => inner.Write(value));

    public override void Write(string? value) => Spare(() => inner.Write(value));

    public override void WriteLine(string? value) => Spare(() => inner.WriteLine(value));

    public override void Write(char[] buffer, int index, int count) => Spare(() => inner.Write(buffer, index, count));

    public override void Flush() => Spare(inner.Flush);

    private void Spare(Action write)
    {
        try
        {
            write();
        }
        catch (IOException exception)
        {
            if (failureSaid) return;
            failureSaid = true;
            try
            {
                errors.WriteLine($"Serpentile: warning: the log cannot be written ({exception.Message}); lines that do not fit are lost");
            }
            catch (IOException)
            {
                // Nowhere left to say it.
            }
        }
    }
}
