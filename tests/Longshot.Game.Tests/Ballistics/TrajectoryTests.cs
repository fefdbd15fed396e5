using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Player;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Ballistics;

public sealed class TrajectoryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // The closed form against a fine numerical integration of the same forces: a wrong sign, a
    // missing drag term or a wind that pushes the wrong way shows as metres at these distances.
    [Theory]
    [InlineData(100f, 800f, 0f)]
    [InlineData(300f, 800f, 0f)]
    [InlineData(300f, 800f, 6f)]
    [InlineData(300f, 950f, 6f)]
    [InlineData(400f, 700f, 10f)]
    public void DropAndDriftMatchTheFlightIntegratedStepByStep(float distance, float muzzle, float crossWind)
    {
        var wind = new Vector3(crossWind, 0f, 0f);
        var (drop, drift, time) = Integrate(distance, muzzle, wind);

        var v0 = new Vector3(0f, 0f, muzzle);
        var t = FlightTime(distance, muzzle);
        var p = Trajectory.PositionAt(Vector3.zero, v0, wind, t);

        Assert.Equal(time, t, 3);
        Assert.Equal(drop, -p.y, 2);
        Assert.Equal(drift, p.x, 2);
        // Without drag the drop would be g t^2 / 2; drag only lengthens the flight, never shortens the fall.
        Assert.True(-p.y >= 0.5f * Trajectory.Gravity * (distance / muzzle) * (distance / muzzle));
        if (crossWind > 0f) Assert.True(p.x > 0f, "the wind carries the bullet downwind");
    }

    [Fact]
    public void AFasterBulletFallsLessOverTheSameDistance()
    {
        static float Drop(float v) => -Trajectory.PositionAt(Vector3.zero, new Vector3(0f, 0f, v), Vector3.zero, FlightTime(300f, v)).y;
        Assert.True(Drop(PlayerRigBuilder.MuzzleVelocityOf(60f)) < Drop(PlayerRigBuilder.MuzzleVelocityOf(20f)));
    }

    // A plate 300 m off in a 6 m/s crosswind: the dead-on shot falls under it and drifts past its
    // edge; the held-over shot, corrected for both, strikes it.
    [Fact]
    public void AHeldOverShotAt300MetresInWindHitsAndTheSameShotWithoutHoldoverMisses()
    {
        var plate = new SceneObject("Plate");
        plate.transform.position = new Vector3(0f, 0f, 300f);
        plate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.2f);
        host.Step();
        var muzzle = 800f;
        var wind = new Vector3(6f, 0f, 0f);
        var eye = Vector3.zero;
        var mark = plate.transform.position;

        var deadOn = Trajectory.Cast(eye, (mark - eye).normalized, muzzle, wind, Gun.RayLength, out var straightHit);
        var held = Trajectory.Cast(eye, Trajectory.HoldOver(eye, mark, muzzle, wind), muzzle, wind, Gun.RayLength, out var heldHit);

        Assert.False(deadOn && straightHit.collider.gameObject == plate);
        Assert.True(held);
        Assert.Same(plate, heldHit.collider.gameObject);
        Assert.True(Vector3.Distance(heldHit.point, mark) < 0.2f);
    }

    // A man walking across the line 300 m off at 1.6 m/s moves about 0.65 m while the bullet
    // flies: the shot held over on him as he stands now passes behind him; the one led by his
    // speed times the flight time meets him, and the hit is given back on him where he stands.
    [Fact]
    public void AWalkingManAt300MetresMustBeLed()
    {
        var man = new SceneObject("Walker");
        man.transform.position = new Vector3(0f, 0f, 300f);
        var rig = HumanoidRig.Build(man, 0, "Enemy");
        var torso = rig.bones[(int)HumanoidBone.Chest].gameObject;
        var record = man.AddComponent<Longshot.Game.Npc.EnemyHealthManager>();
        var walk = new Vector3(1.6f, 0f, 0f);
        for (var i = 0; i < 30; i++)
        {
            man.transform.position += walk / 60f;
            host.Step();
        }
        Assert.Equal(walk.x, record.velocity.x, 1);
        var eye = new Vector3(0f, 1.3f, 0f);
        var chest = torso.GetComponent<Collider>()!.bounds.center;
        const float muzzle = 800f;

        var now = Trajectory.Cast(eye, Trajectory.HoldOver(eye, chest, muzzle, Vector3.zero), muzzle, Vector3.zero, Gun.RayLength, out var nowHit);
        var t = Trajectory.TimeAtRange(eye, Vector3.forward * muzzle, Vector3.zero, 300f);
        var led = Trajectory.Cast(eye, Trajectory.HoldOver(eye, chest + walk * t, muzzle, Vector3.zero), muzzle, Vector3.zero, Gun.RayLength, out var ledHit);

        Assert.False(now && nowHit.collider.transform.IsChildOf(man.transform), "a shot not led met a walking man 300 m off");
        Assert.True(led);
        Assert.True(ledHit.collider.transform.IsChildOf(man.transform), $"the led shot struck {ledHit.collider.name}");
        Assert.True(Vector3.Distance(ledHit.point, chest) < 0.35f, $"the hit {ledHit.point} is not on him where he stands ({chest})");
        Assert.Equal(chest, torso.GetComponent<Collider>()!.bounds.center);
    }

    [Fact]
    public void ACalmShortShotLandsWhereTheStraightRayDoes()
    {
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 60f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 1f);
        host.Step();

        Assert.True(Trajectory.Cast(Vector3.zero, Vector3.forward, 850f, Vector3.zero, Gun.RayLength, out var hit));

        Assert.Same(wall, hit.collider.gameObject);
        Assert.InRange(hit.point.y, -0.05f, 0f);
    }

    [Fact]
    public void GustsSwellAndFadeAroundTheSteadySpeedAndNeverBlowBackwards()
    {
        var wind = new Wind(4f, 90f, 2f);
        var speeds = Enumerable.Range(0, 600).Select(i => wind.SpeedAt(i * 0.1f)).ToArray();
        Assert.InRange(speeds.Min(), 0f, 3f);
        Assert.InRange(speeds.Max(), 5f, 6f);
        Assert.True(wind.At(1f).x > 0f && MathF.Abs(wind.At(1f).z) < 1e-3f, "bearing 90 blows toward +X");
        Assert.All(Enumerable.Range(0, 100), i => Assert.True(new Wind(0.5f, 0f, 3f).SpeedAt(i * 0.37f) >= 0f));
    }

    private static float FlightTime(float distance, float muzzle)
    {
        // Along the line of fire the speed decays from muzzle toward the wind's share (none here).
        var t = distance / muzzle;
        for (var i = 0; i < 20; i++)
        {
            var along = muzzle * (1f - MathF.Exp(-Trajectory.Drag * t)) / Trajectory.Drag;
            t += (distance - along) / (muzzle * MathF.Exp(-Trajectory.Drag * t));
        }
        return t;
    }

    private static (float Drop, float Drift, float Time) Integrate(float distance, float muzzle, Vector3 wind)
    {
        double px = 0, py = 0, pz = 0, vx = 0, vy = 0, vz = muzzle, t = 0;
        const double dt = 1e-5;
        while (pz < distance)
        {
            var ax = -Trajectory.Drag * (vx - wind.x);
            var ay = -Trajectory.Gravity - Trajectory.Drag * (vy - wind.y);
            var az = -Trajectory.Drag * (vz - wind.z);
            vx += ax * dt; vy += ay * dt; vz += az * dt;
            px += vx * dt; py += vy * dt; pz += vz * dt;
            t += dt;
        }
        return ((float)-py, (float)px, (float)t);
    }
}
