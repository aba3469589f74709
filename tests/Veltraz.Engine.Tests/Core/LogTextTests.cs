namespace Veltraz.Engine.Tests.Core;

public class LogTextTests
{
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("two\nlines", "'two\\u000alines'")]
    [InlineData("\u001b[31mred", "'\\u001b[31mred'")]
    [InlineData("abc\u202edef", "'abc\\u202edef'")]
    [InlineData("zero\u200bwidth", "'zero\\u200bwidth'")]
    [InlineData("a pair 😀 kept", "'a pair 😀 kept'")]
    [InlineData("مرحبا", "'مرحبا'")]
    [InlineData(null, "''")]
    public void Quoting_escapes_what_could_break_or_turn_a_line(string? value, string expected) =>
        Assert.Equal(expected, LogText.Quote(value));

    /// <summary>
    /// A space follows the half, so it forms no pair and cannot stay as the emoji does.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_escaped() =>
        Assert.Equal("'lone \\ud800 half'", LogText.Quote("lone " + (char)0xD800 + " half"));

    [Fact]
    public void A_long_value_is_cut_and_says_how_long_it_was()
    {
        var q = LogText.Quote(new string('a', 100_000));
        Assert.Equal("'" + new string('a', LogText.DefaultMax) + "… (100000 characters)'", q);
    }
}
