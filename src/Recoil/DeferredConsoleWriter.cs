using System.Text;

namespace Recoil;

/// <summary>
/// One of the console's writers, made on its first use: making Console.Out or Console.Error costs milliseconds
/// before the window can open, and a run that goes well never writes to them.
/// </summary>
internal sealed class DeferredConsoleWriter : TextWriter
{
    private readonly Lazy<TextWriter> _writer;

    public DeferredConsoleWriter(Func<TextWriter> make) => _writer = new Lazy<TextWriter>(make);

    public override Encoding Encoding => _writer.Value.Encoding;

    public override void Write(char value) => _writer.Value.Write(value);

    public override void Write(string? value) => _writer.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => _writer.Value.Write(buffer, index, count);

    public override void WriteLine() => _writer.Value.WriteLine();

    public override void WriteLine(string? value) => _writer.Value.WriteLine(value);

    public override void Flush()
    {
        if (_writer.IsValueCreated) _writer.Value.Flush();
    }
}
