/*
 * Checks that the console sink writes a line as a lower-case level tag, the message and the
 * platform's newline, encoded as UTF-8. Two memory streams stand where the console's would be, so
 * the bytes can be compared exactly.
 */
using System.Text;
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[info] ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ", false)]
    [InlineData(LogLevel.Warning, "[warning] ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ", true)]
    [InlineData(LogLevel.Error, "[error] ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ", true)]
    public void Writes_tagged_utf8_line_to_the_stream_for_its_level(LogLevel level, string expectedLine, bool toStandardError)
    {
        using var stdout = new MemoryStream();
        using var stderr = new MemoryStream();
        var sink = new ConsoleLogSink(stdout, stderr);

        sink.Write(level, "ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ");

        // Info belongs on the first stream, warnings and errors on the second; the other one must
        // stay empty.
        var (written, silent) = toStandardError ? (stderr, stdout) : (stdout, stderr);
        // Exact bytes: a BOM or a locale code page would both show up here.
        Assert.Equal(Encoding.UTF8.GetBytes(expectedLine + Environment.NewLine), written.ToArray());
        Assert.Equal(0, silent.Length);
    }
}
