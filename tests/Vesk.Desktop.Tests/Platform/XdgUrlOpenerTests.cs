/*
 * Gives XdgUrlOpener strings that are neither web nor mail addresses and expects Open to return
 * false for each.
 */
using Vesk.Desktop.Platform;
using Vesk.Engine.Diagnostics;

namespace Vesk.Desktop.Tests.Platform;

public sealed class XdgUrlOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void RefusesAnythingButWebAndMailAddresses(string url)
    {
        // Log.Sink is static, so it is put back in the finally even when the assertion throws.
        var sink = Log.Sink;
        Log.Sink = null;
        try
        {
            Assert.False(new XdgUrlOpener().Open(url));
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
