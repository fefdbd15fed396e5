using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Player;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The wind of every shipped mission as the player meets it: calm early on, read on the HUD later.</summary>
public sealed class ShippedWindTests : RealScenesTestBase
{
    public static TheoryData<int> Every() => ShippedStartFlowTests.Missions(_ => true);

    private static string WindText(GameManager game) =>
        game.gameObject.scene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true))
            .First(t => t.gameObject.name == "WindLabel").text;

    [Fact]
    public void TheFirstThreeMissionsAreCalmAndEveryLaterOneHasWind()
    {
        var winds = MissionLayouts.Shipped.Select(l => l.Wind).ToArray();
        Assert.All(winds.Take(3), w => Assert.True(w.IsCalm));
        Assert.All(winds.Skip(3), w => Assert.True(w.Speed > 0f));
    }

    // The place's environment record carries its steady wind: as strong and toward the same bearing.
    [Theory]
    [MemberData(nameof(Every))]
    public void EveryMissionsEnvironmentCarriesItsSteadyWind(int mission)
    {
        var game = LoadShipped(mission);
        var wind = MissionLayouts.Shipped[mission].Wind;
        var environment = game.allLevelsData[mission].GetComponent<AS_Environment>();
        Assert.NotNull(environment);
        Assert.Equal(wind.Speed, environment!.WindSpeed.magnitude, 3);
        if (wind.Speed > 0f) Assert.Equal(wind.Bearing, (Mathf.Atan2(environment.WindSpeed.x, environment.WindSpeed.z) * Mathf.Rad2Deg + 360f) % 360f, 1);
    }

    // The readout names the wind in a windy mission and stays empty in a calm one or with the setting off.
    [Theory]
    [MemberData(nameof(Every))]
    public void TheHudShowsTheMissionsWindWhileTheSettingIsOn(int mission)
    {
        var game = LoadShipped(mission);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        Host.RunFor(0.5);
        var text = WindText(game);
        if (MissionLayouts.Shipped[mission].Wind.IsCalm) Assert.Equal("", text);
        else Assert.Matches(@"^WIND \d+ m/s (FROM THE LEFT|FROM THE RIGHT|HEAD ON|FROM BEHIND)$", text);
        Assert.Equal(MissionLayouts.Shipped[mission].Wind, game.CurrentWind);
    }

    [Fact]
    public void WithWindAndBulletDropOffTheHudSaysNothingOfTheWind()
    {
        PlayerPrefs.SetInt(AimSettings.WindAndDropKey, 0);
        var game = LoadShipped(9);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        Host.RunFor(0.5);
        Assert.Equal("", WindText(game));
    }
}
