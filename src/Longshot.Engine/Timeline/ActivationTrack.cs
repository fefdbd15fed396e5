namespace Longshot.Engine;

/// <summary>
/// Switches its object on inside its intervals and off outside them. An interval reaching the end
/// of the timeline holds its object on at the end (so a cut scene's last activation can switch on its
/// end marker), and an interval skipped over inside one long frame still switches its object on and
/// off again, so what listens to its activation hears it.
/// </summary>
public sealed class ActivationTrack : TimelineTrack
{
    private bool? before;

    public List<TimelineInterval> clips = new();

    public PostPlaybackState postPlaybackState = PostPlaybackState.LeaveAsIs;

    public override double End => Latest(clips, static c => c.end);

    internal override void Begin(TimelinePlayer player)
    {
        var target = player.Resolve<SceneObject>(this);
        before = target?.activeSelf;
        Advance(player, 0, 0, atEnd: false);
    }

    internal override void Advance(TimelinePlayer player, double from, double to, bool atEnd)
    {
        var target = player.Resolve<SceneObject>(this);
        if (target is null) return;
        var inside = false;
        var passed = false;
        foreach (var c in clips)
        {
            if (c.start <= to && (to < c.end || atEnd && c.end >= player.duration)) inside = true;
            else if (c.start <= to && c.end > from && to > from) passed = true;
        }
        if (inside)
        {
            target.SetActive(true);
            return;
        }
        if (passed && !target.activeSelf) target.SetActive(true);
        if (target.IsAlive()) target.SetActive(false);
    }

    internal override void Stopped(TimelinePlayer player)
    {
        var target = player.Resolve<SceneObject>(this);
        if (target is null) return;
        switch (postPlaybackState)
        {
            case PostPlaybackState.Active: target.SetActive(true); break;
            case PostPlaybackState.Inactive: target.SetActive(false); break;
            case PostPlaybackState.Revert when before is { } was: target.SetActive(was); break;
        }
    }
}
