using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>
/// Poses a four-legged animal from its clip player: the legs swing in a trot as the "Run" clip is
/// weighted in, the tail wags and the head dips while it stands.
/// </summary>
public sealed class DogGait : Behaviour
{
    public Animation? clips;
    public string RunPose = "Run";
    public string IdlePose = "Idle";

    /// <summary>Front left, front right, hind left, hind right: diagonal pairs move together.</summary>
    public Transform[] legs = [];

    public Transform? tail;
    public Transform? head;

    /// <summary>Largest swing of a leg either way, in degrees.</summary>
    public float stride = 32f;

    protected override void LateUpdate()
    {
        if (!clips.IsAlive()) return;
        var run = clips![RunPose];
        var idle = clips[IdlePose];
        var running = run is { enabled: true } ? run.weight : 0f;
        var standing = idle is { enabled: true } ? idle.weight : 0f;
        var phase = run is null ? 0f : run.normalizedTime * 2f * MathF.PI;
        for (var i = 0; i < legs.Length; i++)
        {
            if (!legs[i].IsAlive()) continue;
            // Front left with hind right, front right with hind left.
            var sign = i is 0 or 3 ? 1f : -1f;
            legs[i].localRotation = Quaternion.Euler(sign * MathF.Sin(phase) * stride * running, 0f, 0f);
        }
        var clock = idle is null ? 0f : idle.normalizedTime * 2f * MathF.PI;
        if (tail.IsAlive()) tail!.localRotation = Quaternion.Euler(-40f, MathF.Sin(clock * 3f) * (15f + 25f * standing), 0f);
        if (head.IsAlive()) head!.localRotation = Quaternion.Euler(standing * (12f + 6f * MathF.Sin(clock)), 0f, 0f);
    }
}
