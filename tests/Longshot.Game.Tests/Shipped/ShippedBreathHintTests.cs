/*
 * Plays a shipped mission and moves the zoom slider to look through the scope and away again,
 * checking when the breath hint is visible against GamePlayHudBuilder's delay.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The hint to hold the breath, shown a while into looking through the scope.</summary>
public sealed class ShippedBreathHintTests : RealScenesTestBase
{
    /// <summary>
    /// Inactive objects are searched too, because the hint is hidden for most of the test; Single
    /// throws unless exactly one text has that name.
    /// </summary>
    private static Text Hint(Game.Gameplay.GameManager game) =>
        game.gameObject.scene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true))
            .Single(t => t.gameObject.name == "BreathHint");

    // Guards against a hint that flashes up at every glance through the scope, or stays after it.
    [Fact]
    public void TheHintComesAfterAFewSecondsThroughTheScopeAndGoesWithIt()
    {
        var game = LoadShipped(2);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        var input = game.Player!.GetComponent<FPSInputController>()!;
        var hint = Hint(game);

        input.slider!.value = 30f;
        Host.RunFor(GamePlayHudBuilder.BreathHintDelay - 1);
        Assert.False(hint.gameObject.activeInHierarchy, "the hint came at once");
        // The first look ended a second short of the delay. Waiting longer than the whole delay
        // without the scope shows that the count was dropped and did not run on.
        input.slider.value = 0f;
        Host.RunFor(GamePlayHudBuilder.BreathHintDelay + 1);
        Assert.False(hint.gameObject.activeInHierarchy, "a short look through the scope left the hint due");

        input.slider.value = 30f;
        Host.RunFor(GamePlayHudBuilder.BreathHintDelay + 0.2);
        Assert.True(hint.gameObject.activeInHierarchy, "no hint after a long look");
        Assert.Equal("HOLD H TO STEADY THE SCOPE", hint.text);
        input.slider.value = 0f;
        // One step is all the hint gets to disappear.
        Host.Step();
        Assert.False(hint.gameObject.activeInHierarchy, "the hint stayed without the scope");
    }
}
