namespace Longshot.Engine;

/// <summary>Plays clips at marked times on its bound audio source, or on the player's own; stopping the timeline stops them.</summary>
public sealed class AudioTrack : TimelineTrack
{
    public List<AudioCue> cues = new();

    public override double End => Latest(cues, static c => c.start + c.clip.length);

    internal override void Begin(TimelinePlayer player) => Fire(player, double.NegativeInfinity, 0);

    internal override void Advance(TimelinePlayer player, double from, double to, bool atEnd) => Fire(player, from, to);

    internal override void Stopped(TimelinePlayer player) => Source(player)?.Stop();

    private void Fire(TimelinePlayer player, double from, double to)
    {
        foreach (var c in cues)
        {
            if (c.start > from && c.start <= to) Source(player)?.PlayOneShot(c.clip, c.volume);
        }
    }

    private AudioSource? Source(TimelinePlayer player) =>
        binding.Length > 0 || player.HasBinding(name) ? player.Resolve<AudioSource>(this) : player.GetComponent<AudioSource>();
}
