namespace Longshot.Engine;

/// <summary>
/// The game's own sounds, synthesised once on first use: weapon and impact effects, interface ticks,
/// mission cues, and three looping music beds (calm, suspicious, success) whose ends meet silently.
/// </summary>
public static class SoundLibrary
{
    public const string Shot = "Shot";
    public const string SuppressedShot = "SuppressedShot";
    public const string Impact = "Impact";
    public const string Ricochet = "Ricochet";
    public const string Click = "Click";
    public const string TypingTick = "TypingTick";
    public const string ScopeRing = "ScopeRing";
    public const string AlarmSting = "AlarmSting";
    public const string MissionFailed = "MissionFailed";
    public const string MissionSuccess = "MissionSuccess";
    public const string MusicCalm = "MusicCalm";
    public const string MusicSuspicious = "MusicSuspicious";
    public const string MusicSuccess = "MusicSuccess";

    public const string AmbientWaves = "AmbientWaves";
    public const string AmbientWind = "AmbientWind";
    public const string AmbientTown = "AmbientTown";
    public const string AmbientMachinery = "AmbientMachinery";
    public const string AmbientNight = "AmbientNight";
    public const string Gull = "Gull";
    public const string Bark = "Bark";
    public const string Birds = "Birds";
    public const string Horn = "Horn";
    public const string Bell = "Bell";
    public const string Explosion = "Explosion";

    private static readonly Dictionary<string, Func<AudioClip>> builders = new(StringComparer.Ordinal)
    {
        [Shot] = BuildShot,
        [SuppressedShot] = BuildSuppressedShot,
        [Impact] = BuildImpact,
        [Ricochet] = BuildRicochet,
        [Click] = BuildClick,
        [TypingTick] = BuildTypingTick,
        [ScopeRing] = BuildScopeRing,
        [AlarmSting] = BuildAlarmSting,
        [MissionFailed] = BuildFailure,
        [MissionSuccess] = BuildSuccess,
        [MusicCalm] = BuildCalm,
        [MusicSuspicious] = BuildSuspicious,
        [MusicSuccess] = BuildSuccessBed,
        [AmbientWaves] = BuildWaves,
        [AmbientWind] = BuildWind,
        [AmbientTown] = BuildTown,
        [AmbientMachinery] = BuildMachinery,
        [AmbientNight] = BuildNight,
        [Gull] = BuildGull,
        [Bark] = BuildBark,
        [Birds] = BuildBirds,
        [Horn] = BuildHorn,
        [Bell] = BuildBell,
        [Explosion] = BuildExplosion,
    };

    // One lazy entry a sound, so sounds can be made side by side (a warm-up may make them on other
    // threads) and asking for one never waits for the making of another.
    private static readonly Dictionary<string, Lazy<AudioClip>> cache = builders.ToDictionary(
        static b => b.Key, static b => new Lazy<AudioClip>(b.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The named sound, or null for a name the library does not make.</summary>
    public static AudioClip? Get(string name) => cache.TryGetValue(name, out var clip) ? clip.Value : null;

    /// <summary>The music and ambient beds, meant to play looped.</summary>
    public static bool IsLoop(string name) => name is MusicCalm or MusicSuspicious or MusicSuccess || IsAmbientBed(name);

    /// <summary>The ambient beds of places, which loop with no seam (the music beds fade out at their ends instead).</summary>
    public static bool IsAmbientBed(string name) => name is AmbientWaves or AmbientWind or AmbientTown or AmbientMachinery or AmbientNight;

    // Eight seconds around, one of them folded over the start.
    private const float BedSeconds = 9f;
    private const float BedFold = 1f;

    private static AudioClip BuildShot()
    {
        var v = new SynthVoice(0.9f, 11);
        v.Burst(0f, 0.9f, 1f, 9f);            // the crack
        v.Burst(0f, 0.9f, 0.8f, 4f, 0.08f);   // the rolling boom
        v.Glide(0f, 0.35f, 110f, 45f, 0.9f, 10f);
        return v.Finish(Shot);
    }

    private static AudioClip BuildSuppressedShot()
    {
        var v = new SynthVoice(0.3f, 12);
        v.Burst(0f, 0.3f, 1f, 22f, 0.25f);
        v.Glide(0f, 0.15f, 220f, 90f, 0.5f, 25f);
        return v.Finish(SuppressedShot, 0.6f);
    }

    private static AudioClip BuildImpact()
    {
        var v = new SynthVoice(0.35f, 13);
        v.Burst(0f, 0.35f, 1f, 18f, 0.15f);
        v.Tone(0f, 0.3f, 95f, 0.8f, 14f);
        return v.Finish(Impact, 0.8f);
    }

    private static AudioClip BuildRicochet()
    {
        var v = new SynthVoice(0.7f, 14);
        v.Burst(0f, 0.05f, 0.8f, 40f);
        v.Glide(0.01f, 0.65f, 2600f, 850f, 0.7f, 4.5f);
        return v.Finish(Ricochet, 0.7f);
    }

    private static AudioClip BuildClick()
    {
        var v = new SynthVoice(0.04f, 15);
        v.Tone(0f, 0.04f, 1800f, 1f, 120f, 0.0005f);
        v.Burst(0f, 0.01f, 0.3f, 300f);
        return v.Finish(Click, 0.6f);
    }

    private static AudioClip BuildTypingTick()
    {
        var v = new SynthVoice(0.03f, 16);
        v.Burst(0f, 0.03f, 1f, 180f, 0.5f);
        v.Tone(0f, 0.02f, 3200f, 0.3f, 200f, 0.0005f);
        return v.Finish(TypingTick, 0.45f);
    }

    private static AudioClip BuildScopeRing()
    {
        // A ratchet: detents at a steady pace, as the ring turns through its clicks.
        var v = new SynthVoice(0.8f, 17);
        for (var i = 0; i < 20; i++)
        {
            var t = i * 0.04f;
            v.Burst(t, 0.02f, 1f, 250f, 0.6f);
            v.Tone(t, 0.02f, 2400f + 200f * (i % 2), 0.4f, 250f, 0.0005f);
        }
        return v.Finish(ScopeRing, 0.5f);
    }

    private static AudioClip BuildAlarmSting()
    {
        var v = new SynthVoice(1.3f, 18);
        for (var i = 0; i < 4; i++) v.Tone(i * 0.3f, 0.28f, i % 2 == 0 ? 880f : 622f, 0.8f, 1f, 0.01f, harmonics: 0.8f);
        v.Tone(0f, 1.3f, 55f, 0.4f, 2f, 0.01f);
        return v.Finish(AlarmSting, 0.85f);
    }

    private static AudioClip BuildFailure()
    {
        // A falling minor line over a low drone: D minor, A4 F4 D4, then the low D.
        var v = new SynthVoice(1.8f, 19);
        int[] notes = [69, 65, 62];
        for (var i = 0; i < notes.Length; i++) v.Tone(i * 0.35f, 0.6f, SynthVoice.Midi(notes[i]), 0.7f, 3f, 0.01f, harmonics: 0.4f);
        v.Tone(1.05f, 0.75f, SynthVoice.Midi(50), 0.8f, 2.5f, 0.02f, harmonics: 0.5f);
        return v.Finish(MissionFailed);
    }

    private static AudioClip BuildSuccess()
    {
        // A rising major arpeggio, C5 E5 G5 C6, ringing together at the end.
        var v = new SynthVoice(1.8f, 20);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) v.Tone(i * 0.15f, 1.8f - i * 0.15f, SynthVoice.Midi(notes[i]), 0.6f, 1.8f, 0.005f, harmonics: 0.3f);
        return v.Finish(MissionSuccess);
    }

    private static AudioClip BuildCalm()
    {
        // Am, F, C, G: slow soft pads, two seconds each; every chord fades to nothing at its end, so the loop joins cleanly.
        var v = new SynthVoice(8f, 21);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var n in chords[c]) v.Tone(c * 2f, 2f, SynthVoice.Midi(n), 0.25f, 0.6f, 0.6f, vibrato: 0.002f);
            v.Tone(c * 2f, 2f, SynthVoice.Midi(chords[c][0] - 12), 0.3f, 0.8f, 0.3f);
        }
        return v.Finish(MusicCalm, 0.5f);
    }

    private static AudioClip BuildSuspicious()
    {
        // A restless low pulse in eighths with a tense semitone above it, six seconds around.
        var v = new SynthVoice(6f, 22);
        for (var i = 0; i < 24; i++) v.Tone(i * 0.25f, 0.24f, SynthVoice.Midi(i % 8 == 7 ? 39 : 38), 0.6f, 6f, 0.005f, harmonics: 0.6f);
        for (var bar = 0; bar < 3; bar++)
        {
            v.Tone(bar * 2f, 2f, SynthVoice.Midi(62), 0.15f, 0.3f, 0.8f, vibrato: 0.004f);
            v.Tone(bar * 2f, 2f, SynthVoice.Midi(63), 0.12f, 0.3f, 0.8f, vibrato: 0.004f);
        }
        return v.Finish(MusicSuspicious, 0.5f);
    }

    private static AudioClip BuildSuccessBed()
    {
        // C, G, Am, F with a plucked arpeggio on top, eight seconds around.
        var v = new SynthVoice(8f, 23);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var n in chords[c]) v.Tone(c * 2f, 2f, SynthVoice.Midi(n), 0.2f, 0.9f, 0.15f);
            for (var k = 0; k < 8; k++) v.Tone(c * 2f + k * 0.25f, 0.24f, SynthVoice.Midi(chords[c][k % 3] + 12), 0.25f, 9f, 0.003f, harmonics: 0.3f);
        }
        return v.Finish(MusicSuccess, 0.55f);
    }

    private static AudioClip BuildWaves()
    {
        // Surf: a dark rumble swelling every four seconds, a brighter wash on top of it.
        var v = new SynthVoice(BedSeconds, 24);
        v.Swell(0f, BedSeconds, 1f, 0.02f, 4f, 0.8f);
        v.Swell(0f, BedSeconds, 0.25f, 0.2f, 4f, 0.9f);
        return v.FinishLoop(AmbientWaves, BedFold, 0.5f);
    }

    private static AudioClip BuildWind()
    {
        var v = new SynthVoice(BedSeconds, 25);
        v.Swell(0f, BedSeconds, 1f, 0.015f, 8f, 0.6f);
        v.Swell(0f, BedSeconds, 0.3f, 0.05f, 8f / 3f, 0.7f);
        v.Tone(0f, BedSeconds, 620f, 0.02f, 0f, 1.5f, vibrato: 0.03f);
        return v.FinishLoop(AmbientWind, BedFold, 0.45f);
    }

    private static AudioClip BuildTown()
    {
        // A murmur of voices and traffic far off: mid noise with quick uneven swells.
        var v = new SynthVoice(BedSeconds, 26);
        v.Swell(0f, BedSeconds, 1f, 0.06f, 0.7f, 0.5f);
        v.Swell(0f, BedSeconds, 0.6f, 0.1f, 1.3f, 0.6f);
        v.Swell(0f, BedSeconds, 0.8f, 0.01f, 8f, 0.3f);
        return v.FinishLoop(AmbientTown, BedFold, 0.4f);
    }

    private static AudioClip BuildMachinery()
    {
        // Mains hum with its harmonics and a clank now and then.
        var v = new SynthVoice(BedSeconds, 27);
        v.Tone(0f, BedSeconds, 50f, 0.5f, 0f, 0.5f, harmonics: 1f);
        v.Swell(0f, BedSeconds, 0.5f, 0.03f, 2f, 0.4f);
        foreach (var t in new[] { 1.3f, 4.1f, 6.6f })
        {
            v.Burst(t, 0.25f, 0.8f, 20f, 0.4f);
            v.Tone(t, 0.3f, 740f, 0.3f, 12f, 0.001f, harmonics: 0.6f);
        }
        return v.FinishLoop(AmbientMachinery, BedFold, 0.45f);
    }

    private static AudioClip BuildNight()
    {
        // Crickets: trills of three quick chirps, two voices out of step, over a faint breeze.
        var v = new SynthVoice(BedSeconds, 28);
        v.Swell(0f, BedSeconds, 0.3f, 0.02f, 8f, 0.5f);
        for (var i = 0; i < 16; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                v.Tone(i * 0.5f + k * 0.05f, 0.035f, 4300f, 0.25f, 30f, 0.003f);
                v.Tone(0.23f + i * 0.55f + k * 0.05f, 0.03f, 3900f, 0.15f, 30f, 0.003f);
            }
        }
        return v.FinishLoop(AmbientNight, BedFold, 0.4f);
    }

    private static AudioClip BuildGull()
    {
        var v = new SynthVoice(1.4f, 29);
        for (var i = 0; i < 3; i++)
        {
            v.Glide(i * 0.35f, 0.12f, 1100f, 1700f, 0.6f, 3f);
            v.Glide(i * 0.35f + 0.12f, 0.2f, 1700f, 900f, 0.6f, 6f);
        }
        return v.Finish(Gull, 0.5f);
    }

    private static AudioClip BuildBark()
    {
        var v = new SynthVoice(0.9f, 30);
        foreach (var t in new[] { 0f, 0.4f })
        {
            v.Burst(t, 0.18f, 0.7f, 14f, 0.25f);
            v.Glide(t, 0.16f, 420f, 260f, 0.8f, 10f);
        }
        return v.Finish(Bark, 0.5f);
    }

    private static AudioClip BuildBirds()
    {
        var v = new SynthVoice(1.2f, 31);
        for (var i = 0; i < 6; i++) v.Glide(i * 0.17f, 0.08f, 3200f + 300f * (i % 3), 4600f - 200f * (i % 2), 0.5f, 8f);
        return v.Finish(Birds, 0.45f);
    }

    private static AudioClip BuildHorn()
    {
        // A distant two-tone horn, a train or a ship.
        var v = new SynthVoice(2f, 32);
        v.Tone(0f, 1.8f, 311f, 0.5f, 0.3f, 0.08f, harmonics: 1f);
        v.Tone(0f, 1.8f, 370f, 0.4f, 0.3f, 0.08f, harmonics: 1f);
        return v.Finish(Horn, 0.5f);
    }

    private static AudioClip BuildBell()
    {
        var v = new SynthVoice(3f, 33);
        foreach (var t in new[] { 0f, 1.2f })
        {
            v.Tone(t, 1.8f, 392f, 0.6f, 1.6f, 0.002f, harmonics: 0.8f);
            v.Tone(t, 1.8f, 392f * 2.76f, 0.2f, 3f, 0.002f);
        }
        return v.Finish(Bell, 0.5f);
    }

    private static AudioClip BuildExplosion()
    {
        var v = new SynthVoice(2.6f, 34);
        v.Burst(0f, 0.25f, 1f, 14f);             // the crack of the blast
        v.Burst(0f, 2.6f, 0.9f, 1.6f, 0.04f);    // the low roll after it
        v.Glide(0f, 1.2f, 70f, 28f, 1f, 2.5f);
        v.Burst(0.35f, 1.8f, 0.25f, 2.2f, 0.2f); // debris falling back
        return v.Finish(Explosion, 0.95f);
    }
}
