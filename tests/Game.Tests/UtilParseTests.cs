/*
 * Checks how Util turns text into double and float values and what it logs when it can't. Each
 * test calls a Try method, then compares the answer, the out value and the lines captured by the
 * SaveTestScope. xUnit builds a new instance per test case, so each case starts with its own
 * scope, which Dispose closes.
 */
namespace Bullseye.Game.Tests;

public sealed class UtilParseTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Surrounding spaces, a sign, an exponent and thousands commas are accepted. The 30-digit
    /// integer has more digits than a double can hold and comes back rounded, not refused.
    /// </summary>
    [Theory]
    [InlineData("0", 0d)]
    [InlineData("120", 120d)]
    [InlineData("-2.5", -2.5d)]
    [InlineData(" 42 ", 42d)]
    [InlineData("1e3", 1000d)]
    [InlineData("1,000.25", 1000.25d)]
    [InlineData("123456789012345678901234567890", 1.2345678901234568E+29d)]
    [InlineData("1.7976931348623157E+308", double.MaxValue)]
    public void TryDoubleParse_ReadsEnUsNumbers(string text, double expected)
    {
        Assert.True(Util.TryDoubleParse(text, out var value));
        Assert.Equal(expected, value);
        Assert.Empty(_scope.Logs.Lines);
    }

    /// <summary>
    /// There are two kinds of failure: text that can't be read, and text that is read but gives no
    /// finite number. "Infinity" falls in the first group, while "∞" and "1e400" fall in the
    /// second.
    /// </summary>
    [Theory]
    [InlineData("abc", "The input string 'abc' was not in a correct format.")]
    [InlineData("", "The input string '' was not in a correct format.")]
    [InlineData("1,5e", "The input string '1,5e' was not in a correct format.")]
    [InlineData("12 34", "The input string '12 34' was not in a correct format.")]
    [InlineData("NaN", "The value 'NaN' is not a finite number.")]
    [InlineData("Infinity", "The input string 'Infinity' was not in a correct format.")]
    [InlineData("-Infinity", "The input string '-Infinity' was not in a correct format.")]
    [InlineData("∞", "The value '∞' is not a finite number.")]
    [InlineData("1e400", "The value '1e400' is not a finite number.")]
    [InlineData("-1e400", "The value '-1e400' is not a finite number.")]
    public void TryDoubleParse_Failures_AnswerZero_AndLogTheText(string text, string failure)
    {
        Assert.False(Util.TryDoubleParse(text, out var value));
        Assert.Equal(0d, value);
        // The log line is the input, " Error:" and the reason, so "abc" starts with "abc Error:".
        Assert.Equal([text + " Error:" + failure], _scope.Logs.Errors);
    }

    [Fact]
    public void TryDoubleParse_OfNoText_Fails()
    {
        Assert.False(Util.TryDoubleParse(null, out var value));
        Assert.Equal(0d, value);
        // A null adds nothing before " Error:", which leaves the leading space.
        Assert.Equal([" Error:Value cannot be null."], _scope.Logs.Errors);
    }

    /// <summary>
    /// The limit is that of float: 3.5e38 would fit a double but lies above float.MaxValue (about
    /// 3.403e38), so it fails with 0.
    /// </summary>
    [Theory]
    [InlineData("1.25", true, 1.25f)]
    [InlineData("-3e5", true, -300000f)]
    [InlineData("3.4e38", true, 3.4e38f)]
    [InlineData("3.5e38", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("-Infinity", false, 0f)]
    [InlineData("x1", false, 0f)]
    public void TryFloatParse_FollowsTheSameRules_WithinTheFloatRange(string text, bool ok, float expected)
    {
        Assert.Equal(ok, Util.TryFloatParse(text, out var value));
        Assert.Equal(expected, value);
        if (ok)
        {
            Assert.Empty(_scope.Logs.Errors);
        }
        else
        {
            var error = Assert.Single(_scope.Logs.Errors);
            Assert.StartsWith(text + " Error:", error, StringComparison.Ordinal);
        }
    }
}
