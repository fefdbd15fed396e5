using Longshot.Game.Core;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The range's layout file: what a player would otherwise find wrong on the lane is refused at load.</summary>
public sealed class RangeLayoutTests
{
    private const string Good = """
        {
         "time": "morning", "weather": "clear", "sunBearing": 135,
         "stands": [ { "distance": 100, "across": -3 }, { "distance": 200, "across": 4 } ],
         "boards": [ { "distance": 150, "across": 6 } ]
        }
        """;

    [Fact]
    public void AGoodLaneLoads()
    {
        var layout = RangeLayout.Parse(Good, "range.json");
        Assert.Equal([new RangeStand(100, -3f), new RangeStand(200, 4f)], layout.Stands);
        Assert.Equal([new RangeStand(150, 6f)], layout.Boards);
        Assert.Equal(("morning", "clear", 135f), (layout.Time, layout.Weather, layout.SunBearing));
    }

    [Theory]
    [InlineData("\"morning\"", "\"twilight\"", "time")]
    [InlineData("\"clear\"", "\"snow\"", "weather")]
    [InlineData("\"distance\": 200", "\"distance\": 320", "stands[1].distance")]
    [InlineData("\"distance\": 100", "\"distance\": 10", "stands[0].distance")]
    [InlineData("\"across\": 4 }", "\"across\": 28 }", "stands[1].across")]
    // 20 m off the middle at 25 m is well past the look's 40°.
    [InlineData("{ \"distance\": 100, \"across\": -3 }", "{ \"distance\": 25, \"across\": -20 }", "stands[0].across")]
    [InlineData("\"distance\": 150", "\"distance\": 200", "boards[0].distance")]
    // A board on the line from the bench to the 200 m stand's plates, half way there.
    [InlineData("\"across\": 6 }", "\"across\": 2.5 }", "boards[0].across")]
    [InlineData("\"sunBearing\": 135", "\"sunBearing\": 135, \"plates\": 3", "plates")]
    [InlineData("\"stands\": [ { \"distance\": 100, \"across\": -3 }, { \"distance\": 200, \"across\": 4 } ]", "\"stands\": []", "stands")]
    public void AFaultNamesTheFileAndTheField(string replace, string with, string field)
    {
        Assert.Contains(replace, Good);
        var e = Assert.Throws<ContentException>(() => RangeLayout.Parse(Good.Replace(replace, with), "range.json"));
        Assert.Equal("range.json", e.File);
        Assert.Equal(field, e.Field);
    }
}
