/*
 * Checks two pieces of bullet camera work: a test rig that slows time when Space is pressed, and
 * the finish a bullet makes once it is close to its hit point. Both change the global time scale,
 * so Dispose puts it back before ending the host. The finish is observed through a Receiver on the
 * character and another on the bullet, which log the messages sent to them by name.
 */
using Longshot.Engine;
using Longshot.Game.Ballistics;

namespace Longshot.Game.Tests.Ballistics;

public sealed class BulletRigTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Time settings are static and would otherwise carry over into later tests.
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        host.Dispose();
    }

    [Fact]
    public void SpaceSlowsTimeWhichRecoversInAboutTwoRealSeconds()
    {
        var rig = new SceneObject("Rig").AddComponent<CameraRigTestingBullet>();
        rig.target = new SceneObject("Goal");
        rig.target.transform.position = new Vector3(0f, 0f, 100f);
        host.Step();

        Input.System.Enqueue(InputEvent.KeyDown(KeyCode.Space));
        host.Step();
        Assert.True(rig.move);
        Assert.InRange(Time.timeScale, 0.01f, 0.02f);

        // About half the scale returns in one second of real time. Were the recovery measured in
        // slowed time, it would barely have moved by now.
        host.RunFor(1.0);
        Assert.InRange(Time.timeScale, 0.45f, 0.55f);
        Assert.True(rig.transform.position.z > 0f);
        host.RunFor(1.1);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Receives the bullet's named messages.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Matched by name and parameter, so renaming it would stop the message arriving.
        /// </summary>
        public void Damage(Dam record) => Calls.Add($"Damage {record.damage} {record.hitforce} {record.dis}");

        public void DoHit() => Calls.Add("DoHit");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void TheProximityFinishSendsItsMessagesUpward(float gap, bool finishes)
    {
        var character = new SceneObject("Character");
        var receiver = character.AddComponent<Receiver>();
        var part = new SceneObject("Arm");
        // The bullet's target is the arm, which has no receiver; the damage must climb to the
        // parent to be logged.
        part.transform.SetParent(character.transform, false);
        var bulletObj = new SceneObject("Bullet");
        var hits = bulletObj.AddComponent<Receiver>();
        var bullet = bulletObj.AddComponent<BulletScript>();
        bullet.target = part;
        bullet.Damage = 40;
        // The bullet stays at the origin, so gap is its distance to the hit point: 0.5 is near
        // enough to finish and 1.5 is not.
        bullet.hitPoint = new Vector3(0f, 0f, gap);
        bullet.shotBullet = true;
        Time.timeScale = 0.2f;
        host.Step();

        bullet.RunningChecking();

        // A frame has already run with shotBullet set, yet the damage must be logged once only.
        Assert.Equal(finishes ? ["Damage 40 20 5"] : [], receiver.Calls);
        Assert.Equal(finishes ? ["DoHit"] : [], hits.Calls);
        Assert.Equal(!finishes, bullet.shotBullet);
        Assert.Equal(finishes ? 1f : 0.2f, Time.timeScale);
    }
}
