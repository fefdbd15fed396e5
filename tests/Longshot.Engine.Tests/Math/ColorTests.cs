/*
 * Checks the implicit conversions between Color and Color32, then scaling, channel-wise
 * multiplication, addition and interpolation of Color values.
 */
namespace Longshot.Engine.Tests.Math;

public class ColorTests
{
    [Fact]
    public void Every_byte_survives_a_round_trip_through_Color()
    {
        for (var i = 0; i < 256; i++)
        {
            var b = (byte)i;
            Color c = new Color32(b, b, b, b);
            Color32 back = c;
            Assert.Equal(new Color32(b, b, b, b), back);
        }
    }

    [Fact]
    public void Conversion_to_bytes_clamps_out_of_range_channels()
    {
        Color32 c = new Color(1.5f, -0.2f, 0.5f, 1f);
        // 1.5 is cut to 255 and -0.2 to 0, while 0.5 * 255 = 127.5 has to round up to 128; plain
        // truncation would give 127.
        Assert.Equal(new Color32(255, 0, 128, 255), c);
    }

    [Fact]
    public void Arithmetic_and_Lerp()
    {
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * 0.5f);
        Assert.Equal(new Color(0f, 0f, 0.25f, 0.5f), Color.blue * new Color(0.5f, 0.5f, 0.25f, 0.5f));
        // Alpha adds too; nothing is clamped.
        Assert.Equal(new Color(1f, 1f, 0f, 2f), Color.red + Color.green);
        Assert.Equal(Color.gray, Color.Lerp(Color.black, Color.white, 0.5f));
        // A t of 4 counts as 1.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 4f));
    }
}
