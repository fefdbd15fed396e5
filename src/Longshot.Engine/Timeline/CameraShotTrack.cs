namespace Longshot.Engine;

/// <summary>
/// Says which virtual camera is live when: bound to a camera brain (the main camera's when empty),
/// it makes each shot's camera live for the shot's span and hands the choice back to priority
/// between shots and after the timeline.
/// </summary>
public sealed class CameraShotTrack : TimelineTrack
{
    private int current = -1;

    public List<CameraShot> shots = new();

    public override double End => Latest(shots, static s => s.end);

    internal override void Begin(TimelinePlayer player)
    {
        current = -1;
        Advance(player, 0, 0, false);
    }

    internal override void Advance(TimelinePlayer player, double from, double to, bool atEnd)
    {
        var shot = -1;
        for (var i = 0; i < shots.Count; i++)
        {
            if (shots[i].start <= to && (to < shots[i].end || atEnd && shots[i].end >= player.duration)) shot = i;
        }
        if (shot == current) return;
        var brain = Brain(player);
        if (brain is null) return;
        current = shot;
        if (shot < 0)
        {
            brain.SetOverride(null);
            return;
        }
        var cam = player.ResolvePath<VirtualCamera>(shots[shot].camera);
        if (cam is null) player.Warn($"camera '{shots[shot].camera}' of track '{name}' was not found");
        brain.SetOverride(cam, shots[shot].blendIn);
    }

    internal override void Stopped(TimelinePlayer player)
    {
        current = -1;
        Brain(player)?.SetOverride(null);
    }

    private CameraBrain? Brain(TimelinePlayer player) =>
        binding.Length > 0 || player.HasBinding(name) ? player.Resolve<CameraBrain>(this) : Camera.main?.GetComponent<CameraBrain>();
}
