using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// A developer option: every line the game logs, information included, appended to a file as "Level: message", in
/// the order logged, so a check can read what the start-up did. The terminal keeps showing warnings and errors only.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string Variable = "ZORBEL_LOG_FILE";

    private readonly Logger _log;
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _closed;

    private LogFile(Logger log, StreamWriter writer)
    {
        _log = log;
        _writer = writer;
        _log.Logged += Write;
    }

    /// <summary>Starts the file when the variable names one; a file that cannot be opened is one line on stderr.</summary>
    public static LogFile? StartFromEnvironment(Logger log, TextWriter errors)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            return new LogFile(log, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"App: the log file {path} could not be opened: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        _log.Logged -= Write;
        lock (_gate)
        {
            _closed = true;
            _writer.Dispose();
        }
    }

    // The start-up worker logs too: one line at a time, whole.
    private void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entry.Level}: {entry.Message.ReplaceLineEndings(" | ")}"));
        }
    }
}
