/*
 * Tests the mark shown when a shot lands, in real shipped scenes. The theory calls Show directly
 * for each kind and checks size, colour, caption, sound and fading; the last test lets the bot
 * fire and checks that the game itself calls the marker.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Autoplay;
using Longshot.Game.Hud;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Hud;

public sealed class HitMarkerTests : RealScenesTestBase
{
    [Theory]
    [InlineData(HitKind.Hit, 44f, false)]
    [InlineData(HitKind.Kill, 64f, false)]
    [InlineData(HitKind.HeadShot, 64f, true)]
    public void EachKindHasItsOwnMarkAndSoundAndFadesInUnderHalfASecond(HitKind kind, float size, bool caption)
    {
        LoadShipped(2);
        var marker = EngineObject.FindFirstObjectByType<HitMarker>()!;
        // At a fifth of normal speed, the half second below is only 0.1 of game time, so a fade on
        // scaled time would still be visible.
        Time.timeScale = 0.2f;

        marker.Show(kind);
        Host.Step();

        Assert.True(marker.mark!.gameObject.activeSelf);
        Assert.Equal(size, marker.mark.rectTransform.sizeDelta.x);
        // The green part of the colour separates a plain hit from a kill: above one half for Hit
        // alone.
        Assert.Equal(kind == HitKind.Hit, marker.mark.color.g > 0.5f);
        Assert.Equal(caption, marker.caption!.gameObject.activeSelf);
        Assert.True(marker.voice!.isPlaying, "no sound");
        var sounds = new[] { marker.hitSound, marker.killSound, marker.headShotSound };
        Assert.Equal(3, sounds.Distinct().Count());
        // Real time: slow motion does not hold the mark on the screen.
        Host.RunFor(0.5);
        Assert.False(marker.mark.gameObject.activeSelf);
        Assert.False(marker.caption.gameObject.activeSelf);
    }

    // Mission 2 has two targets: the bot's first shot is an ordinary kill, marked at the crosshair.
    [Fact]
    public void TheBotsFirstKillIsMarkedInTheShippedMission()
    {
        var pilot = new AutoplayPilot();
        LoadShipped(2, pilot);
        var marker = EngineObject.FindFirstObjectByType<HitMarker>()!;
        Assert.True(Host.RunUntil(() => pilot.Shots == 1, 120), "the bot never fired");
        Host.RunFor(0.1);
        Assert.NotNull(marker.lastShown);
        // Either kind of kill is accepted; a mark for a mere wound is not.
        Assert.NotEqual(HitKind.Hit, marker.lastShown);
    }
}
