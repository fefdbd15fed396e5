using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>
/// The shipped rifles and upgrades as they play, against the README's table of effects: the
/// scope's reach, the breath, the lock after a shot and the magazine's rounds before the longer
/// reload, each measured on the rifle in hand in a shipped mission.
/// </summary>
public sealed class ShippedRifleTests : RealScenesTestBase
{
    // rifle, steps bought of scope / muzzle / magazine, then strongest zoom, breath s, lock s,
    // rounds, and what a magazine change adds to the last round's lock.
    public static TheoryData<int, int, int, int, float, float, float, int, float> Effects() => new()
    {
        // The first rifle as sold: 9×, a 3 s breath, the 2.2 s lock, five rounds, a 3 s change.
        { 0, 0, 0, 0, 9.0f, 3.0f, 2.2f, 5, 3.0f },
        // One magazine step: 25 → still five rounds, the change 2.875 s.
        { 0, 0, 0, 1, 9.0f, 3.0f, 2.2f, 5, 2.875f },
        // Two scope steps: zoom 30 → 11×; four muzzle steps: stability 50 → 3.67 s; four magazine steps: 40 → 7 rounds, 2.5 s.
        { 0, 2, 4, 4, 11.0f, 3.667f, 2.2f, 7, 2.5f },
        // The last rifle: zoom 92, stability 93, reload 84, magazine 74.
        { 9, 0, 0, 0, 23.4f, 5.1f, 1.12f, 10, 1.65f },
        // Vigil, one of each: zoom 57 → 16.4×, stability 63 → 4.1 s, reload 54 → 1.72 s, magazine 49 → 7 rounds, 2.275 s.
        { 4, 1, 1, 1, 16.4f, 4.1f, 1.72f, 7, 2.275f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachRatingAndUpgradeSetsHowTheRifleInHandPlays(int rifle, int scope, int muzzle, int magazine, float zoom, float breath, float lockSeconds, int rounds, float change)
    {
        var game = LoadWith(rifle, (SniperConstants.scope, scope), (SniperConstants.muzzleUpdate, muzzle), (SniperConstants.magzineUpdate, magazine));
        var holder = game.Player!.GetComponent<GunHanddle>()!;
        var input = game.Player.GetComponent<FPSInputController>()!;
        Assert.Same(holder.Guns[rifle], holder.CurrentGun);

        // The slider pushed past its top: the view settles at the rifle's strongest magnification.
        input.slider!.value = 0.5f;
        Host.RunFor(3.0);
        Assert.Equal(zoom, input.magnification, 1);

        // A held breath steadies the scope for the rifle's time, then gives out.
        var motor = game.Player.GetComponent<FPSController>()!;
        InputSystem.Current.Enqueue(InputEvent.ButtonDown(FPSInputController.HoldBreathButton));
        Host.Step();
        Assert.Equal(0f, motor.breathHolderValtarget);
        Host.RunFor(breath - 0.1);
        Assert.Equal(0f, motor.breathHolderValtarget);
        Host.RunFor(0.2);
        Assert.Equal(1f, motor.breathHolderValtarget);

        // A shot's lock lasts the rifle's time, and the scope's readout counts the round off; the
        // magazine's last round's lock lasts longer and fills it again. (The guards hear every
        // shot, so the rounds between are not fired: the alarm would end the mission first.)
        var gun = holder.CurrentGun!;
        var readout = Label(game, "AmmoLabel");
        Assert.Equal($"ROUNDS {rounds} / {rounds}", readout.text);
        Assert.InRange(FireIntoTheSky(game, holder, input), lockSeconds - 0.01, lockSeconds + 0.05);
        Assert.Equal($"ROUNDS {rounds - 1} / {rounds}", readout.text);
        gun.RoundsLeft = 1;
        Assert.InRange(FireIntoTheSky(game, holder, input), lockSeconds + change - 0.01, lockSeconds + change + 0.05);
        Assert.Equal(rounds, gun.RoundsLeft);
        Assert.Equal($"ROUNDS {rounds} / {rounds}", readout.text);
    }

    private static Text Label(GameManager game, string name) =>
        game.gameObject.scene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true))
            .First(t => t.gameObject.name == name);

    private GameManager LoadWith(int rifle, params (string Key, int Steps)[] bought)
    {
        var game = LoadShippedWith(3, rifle, bought);
        Assert.True(Host.RunUntil(() => game.gameStarted, 30));
        PastTheBriefing(game);
        Host.RunFor(1.0);
        return game;
    }

    // A shot at open sky; returns the game seconds the lock held the rifle.
    private double FireIntoTheSky(GameManager game, GunHanddle holder, FPSInputController input)
    {
        var eye = holder.FPScamera!.transform;
        eye.LookAt(eye.position + Vector3.up * 100f + eye.forward);
        Assert.True(holder.Shoot(), "the rifle refused the shot");
        input.isFiringBullet = true;
        Assert.True(Host.RunUntil(() => input.isReloading, 2), $"no lock: completed {game.isCompleted}, failed {game.isLevelFailed}, rounds {holder.CurrentGun!.RoundsLeft}");
        var from = Time.time;
        Assert.Matches(@"^(CHAMBERING|RELOADING) \d+\.\d s$", Label(game, "AmmoLabel").text);
        Assert.True(Host.RunUntil(() => !input.isReloading, 10));
        return Time.time - from;
    }
}
