namespace Longshot.Engine.Platform;

/// <summary>
/// Records every line logged while it is open. Open one with <see cref="Log.Capture"/>;
/// captures nest, and each sees every line written during its lifetime.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = [];
    private readonly Lock sync = new();
    private bool disposed;

    internal LogCapture()
    {
    }

    /// <summary>A snapshot of the lines recorded so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (sync)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>Whether a line with exactly this level and message was recorded.</summary>
    public bool Contains(LogLevel level, string exactMessage)
    {
        lock (sync)
        {
            foreach (var line in lines)
            {
                if (line.Level == level && string.Equals(line.Message, exactMessage, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Stops recording; the lines already recorded stay readable.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Log.Release(this);
    }

    internal void Add(LogLine line)
    {
        lock (sync)
        {
            lines.Add(line);
        }
    }
}
