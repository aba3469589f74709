/*
 * Checks what CommandLine.Parse accepts and how it words a refusal. Bad input must raise a
 * FormatException whose message is a single short line, whatever characters or length the argument
 * had.
 */
using Veltraz.Desktop;

namespace Veltraz.Game.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--prefs", "--headless" }, "option --prefs needs a value, not the option '--headless'")]
    [InlineData(new[] { "--script", "--frames", "10" }, "option --script needs a value, not the option '--frames'")]
    [InlineData(new[] { "--scene", "--level" }, "option --scene needs a value, not the option '--level'")]
    [InlineData(new[] { "--prefs", "bad\ufffdname.json" }, "option --prefs has a file name that is not valid text here: 'bad\ufffdname.json'")]
    [InlineData(new[] { "--level", "7\u001b[2J" }, "option --level wants a whole number from 1 to 150, not '7\\u001b[2J'")]
    [InlineData(new[] { "--bogus\nsecond line" }, "unknown option '--bogus\\u000asecond line'")]
    public void A_bad_value_is_refused_in_one_clean_line(string[] args, string expected)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_huge_argument_is_cut_in_its_error_line()
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(["--quality", new string('q', 100_000)]));
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
    }

    /// <summary>
    /// There is no assertion: a row passes when Parse does not throw. One leading dash is allowed
    /// in a value.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-5")]                     // a negative number is a value, not an option
    [InlineData("--prefs", "-odd-name.json")]
    [InlineData("--platform", "desktop")]
    public void Values_that_only_start_with_a_dash_pass(string option, string value) => CommandLine.Parse([option, value]);
}
