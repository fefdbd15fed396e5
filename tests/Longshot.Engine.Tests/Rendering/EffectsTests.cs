/*
 * Each test attaches a particle system or trail to a scene object, steps a headless host at 0.05 s
 * a frame, and reads back the live particles or points. Particles follow the scaled clock, so
 * setting Time.timeScale to 0 holds them still, while a trail ages in real time and ignores it.
 */
namespace Longshot.Engine.Tests.Rendering;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };

    public void Dispose() => host.Dispose();

    // Guards against particles that never die, or that keep flying while the world is frozen.
    [Fact]
    public void BurstLivesOutItsLifetimeAndFreezesWithTheClock()
    {
        var flash = new SceneObject("Flash").AddComponent<ParticleSystem>();
        flash.burstCount = 10;
        flash.startLifetime = 0.4f;
        host.Step();
        Assert.Equal(10, flash.particleCount);

        Time.timeScale = 0f;
        var before = flash.Particles[0].position;
        // Two seconds is five times the 0.4 s lifetime, so ten survivors show that ageing stopped
        // and not just movement.
        host.RunFor(2.0);
        Assert.Equal(10, flash.particleCount);
        Assert.Equal(before, flash.Particles[0].position);

        Time.timeScale = 1f;
        host.RunFor(1.0);
        Assert.Equal(0, flash.particleCount);
        Assert.False(flash.isPlaying);
    }

    [Fact]
    public void ParticlesLeaveWithinTheirCone()
    {
        var obj = new SceneObject("Dust");
        obj.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var dust = obj.AddComponent<ParticleSystem>();
        dust.burstCount = 50;
        dust.coneAngle = 20f;
        dust.drag = 0f;
        host.Step();
        // A 90 degree turn about Y points the forward axis along Vector3.right. The extra half
        // degree absorbs rounding.
        foreach (var p in dust.Particles) Assert.True(Vector3.Angle(p.velocity, Vector3.right) <= 20.5f, $"{p.velocity} leaves the cone");
    }

    [Fact]
    public void LoopingRateKeepsEmitting()
    {
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        smoke.burstCount = 0;
        smoke.rateOverTime = 20f;
        smoke.loop = true;
        smoke.startLifetime = 10f;
        host.RunFor(2.0);
        // 20 a second for 2 s makes about 40, and the 10 s lifetime lets none die meanwhile.
        Assert.InRange(smoke.particleCount, 35, 45);
    }

    // Guards against a tracer trail that stops while the world is frozen or keeps points forever.
    [Fact]
    public void TrailKeepsItsLastSecondsInRealTime()
    {
        var bullet = new SceneObject("Tracer");
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        Time.timeScale = 0f;
        for (var i = 0; i < 20; i++)
        {
            bullet.transform.position = new Vector3(0f, 0f, i);
            host.Step();
        }
        // 0.5 s at 0.05 s a frame: about ten points, the newest at the head.
        Assert.InRange(trail.positionCount, 10, 11);
        Assert.Equal(new Vector3(0f, 0f, 19f), trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetAge(0) > trail.GetAge(trail.positionCount - 1));

        host.RunFor(1.0);
        // The bullet has stood still for twice the trail time, so every older point has expired
        // and at most the head remains.
        Assert.True(trail.positionCount <= 1);
    }
}
