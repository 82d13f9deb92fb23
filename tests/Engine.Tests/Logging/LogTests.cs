/*
 * Checks what a Logger records, echoes and passes to listeners, and how the static Log reaches the
 * logger of the current context. Most tests open a capture, write entries and then search the
 * capture. FallbackLogTests covers the case without a context; it changes process-wide state, so
 * it sits in a named collection and resets the fallback before and after.
 */
using Engine.Hosting;

namespace Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void CaptureSeesEntriesUntilDisposed()
    {
        var logger = new Logger();
        var capture = logger.Capture();
        logger.Info("hello");
        logger.Warning("careful");
        logger.Exception(new InvalidOperationException("broken"));
        capture.Dispose();
        logger.Error("after");

        // The exception passed to the logger counts as an Error, the third entry. The capture
        // stays readable after Dispose but takes in nothing more.
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], capture.Entries.Select(e => e.Level));
        Assert.True(capture.HasError);
        Assert.True(capture.Contains("broken"));
        Assert.False(capture.Contains("after"));
        Assert.IsType<InvalidOperationException>(capture.Entries[2].Exception);
    }

    [Fact]
    public void EchoWritesAtOrAboveItsLevelAndListenersSeeEverything()
    {
        var echo = new StringWriter();
        var logger = new Logger { Echo = echo, EchoLevel = LogLevel.Warning };
        var heard = new List<string>();
        logger.Logged += e => heard.Add(e.Message);
        // Throws on every entry; the calls below must still return, and both the other listener
        // and the echo must still get "loud".
        logger.Logged += _ => throw new InvalidOperationException("bad listener");
        logger.Info("quiet");
        logger.Error("loud");
        Assert.Equal(["quiet", "loud"], heard);
        // Info lies below the Warning threshold, so only one line is echoed; Trim removes its line
        // ending.
        Assert.Equal("[Error] loud", echo.ToString().Trim());
    }

    [Fact]
    public void StaticCaptureTakenBeforeTheContextStillSeesItsLogs()
    {
        // Opened before the host exists, so the capture must also cover a context created later.
        using var capture = Log.Capture();
        using var host = new HeadlessHost();
        host.Context.Log.Error("from the context");
        Assert.True(capture.Contains("from the context"));
    }

    [Fact]
    public void StaticLogWritesToTheCurrentContext()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        using var direct = host.Context.Log.Capture();
        Log.Warning("through the facade");
        Assert.True(capture.Contains("through the facade"));
        Assert.True(direct.Contains("through the facade"));
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class FallbackLogTests
{
    [Fact]
    public void WithoutAContextLogsGoToTheProcessWideFallback()
    {
        Logger.ResetFallbackForTests();
        Logger.Fallback.Echo = null;
        try
        {
            // Leaves no context current until the block ends, which sends the static Log to the
            // fallback.
            using (EngineContext.MakeCurrent(null))
            {
                using var capture = Log.Capture();
                Log.Error("no context");
                Assert.True(capture.Contains("no context"));
            }
        }
        finally
        {
            // Runs even when the assertion fails, so later tests don't inherit the silenced
            // fallback.
            Logger.ResetFallbackForTests();
        }
    }
}
