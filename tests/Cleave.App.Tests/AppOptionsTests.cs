/*
 * Checks the command line in two ways: values that should be read go straight through
 * AppOptions.Parse, while exit codes and printed text come from AppRunner.Run called in this
 * process with StringWriters for its output.
 */
namespace Cleave.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Autoplay_and_until_won_are_read()
    {
        var o = AppOptions.Parse(["--headless", "--autoplay", "--until-won", "5", "--frames", "54000"]);
        Assert.True(o.Autoplay);
        Assert.Equal(5, o.UntilWon);
        Assert.Equal(54000, o.Frames);
        // An empty command line shows the defaults: a flag is false, and an option left out is
        // null rather than 0.
        var plain = AppOptions.Parse([]);
        Assert.False(plain.Autoplay);
        Assert.Null(plain.UntilWon);
    }

    [Theory]
    [InlineData("--until-won")]
    [InlineData("--until-won", "0")]
    [InlineData("--until-won", "two")]
    public void A_bad_until_won_is_a_bad_command_line(params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(2, AppRunner.Run(["--headless", .. args], new StringWriter(), err));
        Assert.Contains("--until-won", err.ToString());
    }

    [Fact]
    public void Help_lists_the_new_options()
    {
        var output = new StringWriter();
        Assert.Equal(0, AppRunner.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--autoplay", output.ToString());
        Assert.Contains("--until-won", output.ToString());
    }
}
