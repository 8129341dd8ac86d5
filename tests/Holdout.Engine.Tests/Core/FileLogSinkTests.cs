using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests.Core;

public sealed class FileLogSinkTests
{
    /// <summary>/dev/full takes the open and refuses every write with "no space left", as a full disk does.</summary>
    [Fact]
    public void A_full_disk_drops_the_lines_and_closing_the_log_does_not_throw()
    {
        if (!File.Exists("/dev/full"))
            return;
        var log = new Log();
        var sink = new FileLogSink("/dev/full");
        log.AddSink(sink);
        log.Info("first line");
        log.Warning("progress cannot be saved");
        sink.Dispose();
        sink.Dispose();
        log.Info("after the close");
        Assert.Equal(2, sink.Dropped);
    }
}
