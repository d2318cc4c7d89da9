/*
 * Checks that DebugMaker.CustomDebug logs one information-level entry made of a fixed prefix and
 * the message's text, with null giving the same line as an empty string.
 */
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class DebugMakerTests
{
    [Theory]
    [InlineData("Arena", "T@vel==> Arena")]
    [InlineData(12, "T@vel==> 12")]
    [InlineData("", "T@vel==> ")]
    [InlineData(null, "T@vel==> ")]
    public void Lines_carry_the_prefix_at_information_level(object? message, string expected)
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        // Empties the capture so that Assert.Single counts just what CustomDebug logs.
        host.Engine.Log.ClearCapture();
        DebugMaker.CustomDebug(message);
        var line = Assert.Single(host.Engine.Log.Entries);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Equal(expected, line.Message);
    }
}
