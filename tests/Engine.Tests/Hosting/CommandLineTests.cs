/*
 * Checks how `CommandLine.TryParse` turns an argument array into either a `CommandLineOptions`
 * value or an error text. The accepting tests read the options back, and the refusing ones compare
 * the complete message, so a change of wording in the parser has to be matched here. The tests
 * call the static parser with their own arrays and share no state, so their order does not matter.
 */
using Vantrell.Engine.Hosting;

namespace Vantrell.Engine.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_mean_a_window_that_runs_until_closed()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));
        // The expected object is a fresh instance, so this passes only because the options compare
        // by value.
        Assert.Equal(new CommandLineOptions(), options);
    }

    [Fact]
    public void Every_option_is_read()
    {
        string[] args = ["--headless", "--frames", "300", "--screenshot", "out/shot.png", "--data-dir", "/tmp/d", "--content-dir", "/tmp/c"];

        // The parser's error doubles as the assertion message, so a refused line says why in the
        // test output.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.True(options.Headless);
        Assert.Equal(300, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("/tmp/c", options.ContentDir);
        Assert.False(options.ShowHelp);
    }

    [Theory]
    [InlineData("--frames=12", 12)]
    [InlineData("--frames=1", 1)]
    public void Values_may_follow_an_equals_sign(string arg, int frames)
    {
        Assert.True(CommandLine.TryParse([arg], out var options, out _));
        Assert.Equal(frames, options.Frames);
    }

    [Fact]
    public void The_debug_options_switch_takes_no_value()
    {
        // The switch stands before `--frames` on purpose: if it took a value, it would swallow
        // `--frames` and leave `5` as a stray argument.
        Assert.True(CommandLine.TryParse(["--debug-options", "--frames", "5"], out var options, out var error), error);
        Assert.True(options.DebugOptions);
        Assert.Equal(5, options.Frames);
        Assert.True(CommandLine.TryParse([], out var none, out _));
        Assert.False(none.DebugOptions);
    }

    [Fact]
    public void Help_is_recognised()
    {
        Assert.True(CommandLine.TryParse(["--help"], out var options, out _));
        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// A following `--headless` is not taken as the value of `--frames`, while `-3` is taken and
    /// then refused as a count. 99999999999 is above the `int` maximum of 2147483647 and must end
    /// in the same message, not in an overflow.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fast" }, "unknown option '--fast'")]
    [InlineData(new[] { "scene" }, "unexpected argument 'scene'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "0" }, "'0' is not a frame count (a whole number from 1)")]
    [InlineData(new[] { "--frames", "-3" }, "'-3' is not a frame count (a whole number from 1)")]
    [InlineData(new[] { "--frames", "ten" }, "'ten' is not a frame count (a whole number from 1)")]
    [InlineData(new[] { "--frames", "99999999999" }, "'99999999999' is not a frame count (a whole number from 1)")]
    [InlineData(new[] { "--screenshot=" }, "option '--screenshot' needs a value")]
    [InlineData(new[] { "--headless=yes" }, "option '--headless' takes no value")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "option '--data-dir' given more than once")]
    [InlineData(new[] { "--debug-options=1" }, "option '--debug-options' takes no value")]
    [InlineData(new[] { "--debug-options", "--debug-options" }, "option '--debug-options' given more than once")]
    [InlineData(new[] { "--debug-options", "yes" }, "unexpected argument 'yes'")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        // This list is kept by hand, so a new option is only covered once it is added here.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--content-dir", "--debug-options", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        }
    }
}
