/*
 * Runs ToString on boxed math values under a German culture and expects point decimals, whatever
 * the current culture says.
 */
using System.Globalization;

namespace Longshot.Engine.Tests.Math;

public class FormattingTests
{
    /// <summary>
    /// Components are rounded, not cut: 0.006 prints as 0.01. The three-argument Color gets an
    /// alpha of 1.
    /// </summary>
    public static TheoryData<object, string> Values => new()
    {
        { new Vector2(1.234f, -5f), "(1.23, -5.00)" },
        { new Vector3(0.006f, 1000f, -0.5f), "(0.01, 1000.00, -0.50)" },
        { Quaternion.identity, "(0.00000, 0.00000, 0.00000, 1.00000)" },
        { new Color(1f, 0.5f, 0.25f), "RGBA(1.000, 0.500, 0.250, 1.000)" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ToString_ignores_the_current_culture(object value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma decimal separator would leak into the output if the culture were used.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, value.ToString());
        }
        finally
        {
            // Restored even when the assert throws, so later tests don't inherit the German
            // culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
