using Nacrelle.Game;

namespace Nacrelle.Game.Tests.State;

public class LockStringTests
{
    private static readonly int[] Polish = [0, 1, 1, 0, 1, 1, 0, 1, 0, 0, 1, 1, 0, 1, 0, 1];

    [Fact]
    public void Initial_polish_flags_encode_as_one_digit_per_button()
    {
        Assert.Equal("0110110100110101", LockString.Encode(Polish));
    }

    [Fact]
    public void A_string_that_fits_decodes_to_the_same_flags()
    {
        var flags = LockString.Decode("0010110100110101", Polish, out bool fitted);
        Assert.True(fitted);
        Assert.Equal("0010110100110101", LockString.Encode(flags));
    }

    // Damaged stored strings for a group of four items whose defaults are 1,1,0,1.
    [Theory]
    [InlineData("0000", "0000", true)]    // fits
    [InlineData("00", "0001", false)]     // too short: the missing items keep their default
    [InlineData("", "1101", false)]       // empty
    [InlineData("000000", "0000", false)] // too long: the rest is ignored
    [InlineData("0x0-", "0101", false)]   // not a digit: that item keeps its default
    [InlineData("0 0\n", "0101", false)]
    [InlineData("٠٠٠٠", "1101", false)]   // digits of another script are not decimal digits here
    [InlineData("2000", "2000", true)]    // any decimal digit is a flag value (only 1 means locked)
    public void Damaged_strings_keep_the_default_where_they_give_no_digit(string stored, string expected, bool fits)
    {
        int[] defaults = [1, 1, 0, 1];
        var flags = LockString.Decode(stored, defaults, out bool fitted);
        Assert.Equal(expected, LockString.Encode(flags));
        Assert.Equal(defaults.Length, flags.Length);
        Assert.Equal(fits, fitted);
    }
}
