using System.Diagnostics;
using System.Globalization;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Each frame's work by stage, written as CSV for profiling: <c>frame,update,physics,interface,draw</c>, in
/// milliseconds. <c>update</c> is all of the frame's work but drawing; <c>physics</c> (the fixed steps'
/// systems, contact callbacks included) and <c>interface</c> (the interface events) are the parts of it spent
/// there; <c>draw</c> is collecting and drawing the frame (in a window, the wait for the frame cap and the
/// buffer swap too). A row costs no managed allocation, so recording does not disturb what it measures.
/// </summary>
public sealed class FrameTimes : IDisposable
{
    /// <summary>The first row: the columns' names.</summary>
    public const string Header = "frame,update,physics,interface,draw";

    private readonly TextWriter _writer;
    private readonly char[] _row = new char[128];
    private long _physics;
    private long _interface;
    private long _draw;

    /// <param name="writer">Where the rows go; owned (disposed) by this recorder.</param>
    public FrameTimes(TextWriter writer)
    {
        _writer = writer;
        _writer.WriteLine(Header);
    }

    /// <summary>A recorder writing to the file at <paramref name="path"/> (made or emptied).</summary>
    public static FrameTimes ToFile(string path) =>
        new(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16));

    /// <summary>The frames written so far.</summary>
    public int Rows { get; private set; }

    internal void AddPhysics(long ticks) => _physics += ticks;

    internal void AddInterface(long ticks) => _interface += ticks;

    internal void AddDraw(long ticks) => _draw += ticks;

    /// <summary>Ends a frame that took <paramref name="totalTicks"/> (stopwatch ticks, drawing included) and writes its row.</summary>
    internal void EndFrame(int frame, long totalTicks)
    {
        Span<char> row = _row;
        var n = 0;
        frame.TryFormat(row, out var w, provider: CultureInfo.InvariantCulture);
        n += w;
        Append(row, ref n, totalTicks - _draw);
        Append(row, ref n, _physics);
        Append(row, ref n, _interface);
        Append(row, ref n, _draw);
        row[n++] = '\n';
        _writer.Write(row[..n]);
        Rows++;
        _physics = _interface = _draw = 0;
    }

    private static void Append(Span<char> row, ref int n, long ticks)
    {
        row[n++] = ',';
        var ms = ticks * 1000.0 / Stopwatch.Frequency;
        ms.TryFormat(row[n..], out var w, "0.####", CultureInfo.InvariantCulture);
        n += w;
    }

    /// <summary>Writes out what is buffered and closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}
