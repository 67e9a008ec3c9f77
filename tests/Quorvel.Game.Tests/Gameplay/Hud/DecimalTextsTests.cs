/*
 * Checks that a number's text ignores the current culture, and that numbers below
 * DecimalTexts.Cached come back as one shared string. The cases sit on both sides of that bound.
 */
using System.Globalization;
using Quorvel.Game.Gameplay.Hud;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class DecimalTextsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(300, "300")]
    [InlineData(DecimalTexts.Cached - 1, "9999")]
    [InlineData(DecimalTexts.Cached, "10000")]
    [InlineData(1234567, "1234567")]
    [InlineData(-42, "-42")]
    public void A_number_reads_as_its_invariant_decimal_digits(int value, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // A culture that groups digits and writes its minus sign otherwise must not show through.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            // The culture belongs to the thread, so the finally block puts it back even when this
            // check fails.
            Assert.Equal(expected, DecimalTexts.Of(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4321)]
    [InlineData(DecimalTexts.Cached - 1)]
    public void A_number_under_the_cached_bound_gives_the_same_text_each_time_without_allocating(int value)
    {
        string first = DecimalTexts.Of(value);
        // Measuring starts after the first call, so a text built on first use is not counted; only
        // the repeat must allocate nothing.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        string again = DecimalTexts.Of(value);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }
}
