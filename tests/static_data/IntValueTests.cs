/*
 * Pins how IntValue reads text: surrounding white space and one leading sign are accepted, and
 * everything else that is not a plain in-range integer gives 0 instead of an exception.
 */
using ZorvUtil;

namespace HoneycombBear.Tests.StaticDataTests;

public class IntValueTests
{
    /// <summary>
    /// 2147483648 is one past int.MaxValue and must give 0, not wrap round.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 42 ", 42)]
    [InlineData("\t-7\n", -7)]
    [InlineData("+5", 5)]
    [InlineData("007", 7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483649", 0)]
    [InlineData("42.0", 0)]
    [InlineData("4,200", 0)]
    [InlineData("4.200", 0)]
    [InlineData("4 200", 0)]
    [InlineData("1e3", 0)]
    [InlineData("0x10", 0)]
    [InlineData("- 5", 0)]
    [InlineData("abc", 0)]
    [InlineData("\u0664\u0662", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Reads_a_plain_decimal_integer_or_gives_zero(string? text, int expected)
    {
        Assert.Equal(expected, text.IntValue());
    }
}
