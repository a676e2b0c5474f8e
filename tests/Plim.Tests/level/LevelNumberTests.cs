/*
 * Pins down the number format of level files through LevelNumber.TryParse and LevelNumber.Format:
 * an optional sign, digits and an optional fraction with a point, without an exponent. Fixed
 * examples cover reading, refusing and writing, and a final test sends many sampled floats through
 * both methods to show that they agree with each other.
 */
using Plim.Level;

namespace Plim.Tests.Level;

public class LevelNumberTests
{
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("-4.72", -4.72f)]
    [InlineData("+3", 3f)]
    [InlineData("16.0", 16f)]
    [InlineData("007.50", 7.5f)]
    public void Reads_sign_digits_and_fraction(string text, float expected)
    {
        Assert.True(LevelNumber.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A point needs digits on both sides, and spaces, group separators and exponents are refused.
    /// The Arabic-Indic case matters because char.IsDigit would accept those characters.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1e5")]
    [InlineData("1E-05")]
    [InlineData("1,5")]
    [InlineData("1,000")]
    [InlineData(".5")]
    [InlineData("5.")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("--1")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("0x10")]
    [InlineData("\u0661\u0662")] // Arabic-Indic digits
    [InlineData("1000000000000000000000000000000000000000")] // beyond a float
    public void Refuses_everything_else(string? text)
    {
        Assert.False(LevelNumber.TryParse(text, out _));
    }

    /// <summary>
    /// The seven digits count from the first one that is not zero, so -0.000012345678 keeps 1234568
    /// after its leading zeros. Before the point, dropped digits become zeros: 12345678 is written
    /// as 12345680.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-4.72f, "-4.72")]
    [InlineData(1.23456789f, "1.234568")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(-0.000012345678f, "-0.00001234568")]
    [InlineData(12345678f, "12345680")]
    [InlineData(1e20f, "100000000000000000000")]
    public void Writes_seven_significant_digits_without_an_exponent(float value, string expected)
    {
        Assert.Equal(expected, LevelNumber.Format(value));
    }

    [Fact]
    public void Negative_zero_is_written_as_zero() => Assert.Equal("0", LevelNumber.Format(-0f));

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Will_not_write_a_number_it_cannot_read(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelNumber.Format(value));
    }

    [Fact]
    public void What_is_written_reads_back_and_writes_the_same()
    {
        // The fixed seed repeats the same samples on every run, so a failure can be reproduced.
        var random = new Random(7);
        var samples = new List<float> { float.Epsilon, float.MaxValue, -float.MaxValue, 1e-7f, 9999999.5f };
        for (var i = 0; i < 20000; i++) samples.Add((float)(random.NextDouble() * 80 - 40));
        // Next() is never negative, so the bit pattern has a clear sign bit and the factor, -1 or
        // 1, supplies the sign. Some patterns are NaN or infinity, which the IsFinite filter below
        // removes.
        for (var i = 0; i < 2000; i++) samples.Add(BitConverter.Int32BitsToSingle(random.Next()) * (random.Next(2) * 2 - 1));

        foreach (var value in samples.Where(float.IsFinite))
        {
            var text = LevelNumber.Format(value);
            Assert.True(LevelNumber.TryParse(text, out var back), $"{value:R} was written as unreadable {text}");
            // Compares texts because the float itself may change: 12345678 comes back as 12345680,
            // which must then be written the same way again.
            Assert.Equal(text, LevelNumber.Format(back));
            // Rounding to seven digits shifts a value by at most about 5e-7 of its size, which
            // fits this bound. For float.Epsilon the bound underflows to 0, so that value must
            // come back exactly.
            Assert.True(Math.Abs(back - value) <= Math.Abs(value) * 1e-6f, $"{value:R} came back as {back:R}");
        }
    }
}
