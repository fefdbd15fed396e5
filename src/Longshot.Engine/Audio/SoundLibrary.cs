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
    public const string MusicMenu = "MusicMenu";
    public const string Bolt = "Bolt";
    public const string BulletCrack = "BulletCrack";
    public const string BulletFlight = "BulletFlight";
    public const string HitThud = "HitThud";
    public const string Footstep = "Footstep";
    public const string GuardCurious = "GuardCurious";
    public const string GuardSuspicious = "GuardSuspicious";
    public const string GuardAlarmed = "GuardAlarmed";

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
    public const string Clank = "Clank";

    public const string Rigging = "Rigging";
    public const string DistantEngine = "DistantEngine";
    public const string Traffic = "Traffic";
    public const string Crowd = "Crowd";
    public const string Machine = "Machine";
    public const string River = "River";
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
        [MusicMenu] = BuildMenu,
        [Bolt] = BuildBolt,
        [BulletCrack] = BuildBulletCrack,
        [BulletFlight] = BuildBulletFlight,
        [HitThud] = BuildHitThud,
        [Footstep] = BuildFootstep,
        [GuardCurious] = BuildGuardCurious,
        [GuardSuspicious] = BuildGuardSuspicious,
        [GuardAlarmed] = BuildGuardAlarmed,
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
        [Clank] = BuildClank,
        [Rigging] = BuildRigging,
        [DistantEngine] = BuildDistantEngine,
        [Traffic] = BuildTraffic,
        [Crowd] = BuildCrowd,
        [Machine] = BuildMachine,
        [River] = BuildRiver,
        [Explosion] = BuildExplosion,
    };

    // One lazy entry a sound, so sounds can be made side by side (a warm-up may make them on other
    // threads) and asking for one never waits for the making of another.
    private static readonly Dictionary<string, Lazy<AudioClip>> cache = builders.ToDictionary(
        static b => b.Key, static b => new Lazy<AudioClip>(b.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The named sound, or null for a name the library does not make.</summary>
    public static AudioClip? Get(string name) => cache.TryGetValue(name, out var clip) ? clip.Value : null;

    /// <summary>The music, the ambient beds and the place's layers, meant to play looped.</summary>
    public static bool IsLoop(string name) => IsMusic(name) || IsAmbientBed(name) || IsAmbientLayer(name) || name == BulletFlight;

    /// <summary>The procedural music tracks, composed as they play.</summary>
    public static bool IsMusic(string name) => name is MusicCalm or MusicSuspicious or MusicSuccess or MusicMenu;

    /// <summary>Looping sounds of a place that come from somewhere in it (a boat's rigging, a road, a machine).</summary>
    public static bool IsAmbientLayer(string name) => name is Rigging or DistantEngine or Traffic or Crowd or Machine or River;

    /// <summary>The style a music track is composed in.</summary>
    public static MusicStyle? StyleOf(string name) => name switch
    {
        MusicCalm => Calm,
        MusicSuspicious => Tension,
        MusicSuccess => Triumph,
        MusicMenu => Menu,
        _ => null,
    };

    // Long enough that the engine's clock never wraps a track in a mission; the composer never repeats anyway.
    private const float TrackSeconds = 900f;

    private static readonly MusicStyle Calm = new()
    {
        Name = MusicCalm, Seed = 0x5EED01, Tempo = 74f, Root = 45, Scale = [0, 2, 3, 5, 7, 8, 10],
        Progressions = [[0, 5, 2, 6], [0, 3, 5, 4], [5, 6, 0, 0], [0, 6, 5, 6], [3, 0, 4, 0]],
        Pad = 0.6f, Melody = 0.45f, MelodyDensity = 0.3f, Bass = 0.45f, Kick = 0.12f, Shaker = 0.2f, Echo = 0.35f, Gain = 0.55f,
    };

    private static readonly MusicStyle Tension = new()
    {
        Name = MusicSuspicious, Seed = 0x5EED02, Tempo = 104f, Root = 38, Scale = [0, 1, 3, 5, 7, 8, 10],
        Progressions = [[0, 0, 1, 0], [0, 5, 1, 0], [0, 3, 1, 6], [0, 0, 5, 1]],
        Pad = 0.35f, Melody = 0.3f, MelodyDensity = 0.2f, Bass = 0.7f, BassPulse = true, Kick = 0.45f, Shaker = 0.3f,
        Toms = 0.6f, Tremolo = 0.6f, Echo = 0.2f, Gain = 0.55f,
    };

    private static readonly MusicStyle Triumph = new()
    {
        Name = MusicSuccess, Seed = 0x5EED03, Tempo = 96f, Root = 43, Scale = [0, 2, 4, 5, 7, 9, 11],
        Progressions = [[0, 4, 5, 3], [3, 4, 0, 0], [0, 3, 4, 4], [5, 3, 0, 4]],
        Pad = 0.5f, Melody = 0.55f, MelodyDensity = 0.55f, Bass = 0.5f, Kick = 0.35f, Shaker = 0.25f, Echo = 0.3f, Gain = 0.5f,
    };

    private static readonly MusicStyle Menu = new()
    {
        Name = MusicMenu, Seed = 0x5EED04, Tempo = 84f, Root = 48, Scale = [0, 2, 4, 6, 7, 9, 11],
        Progressions = [[0, 4, 5, 3], [5, 3, 0, 4], [0, 1, 0, 4], [3, 0, 1, 4]],
        Pad = 0.55f, Melody = 0.6f, MelodyDensity = 0.45f, Bass = 0.5f, Kick = 0.25f, Shaker = 0.25f, Echo = 0.35f, Gain = 0.5f,
    };

    private static AudioClip Track(MusicStyle style) => new(style.Name, TrackSeconds, () => new MusicComposer(style));

    /// <summary>The ambient beds of places, which loop with no seam (the music beds fade out at their ends instead).</summary>
    public static bool IsAmbientBed(string name) => name is AmbientWaves or AmbientWind or AmbientTown or AmbientMachinery or AmbientNight;

    // Eight seconds around, one of them folded over the start.
    private const float BedSeconds = 9f;
    private const float BedFold = 1f;

    private static AudioClip BuildShot() => ShotIn(PlaceAcoustics.Open, suppressed: false);

    private static AudioClip BuildSuppressedShot() => ShotIn(PlaceAcoustics.Open, suppressed: true);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PlaceAcoustics, bool), Lazy<AudioClip>> shots = new();

    /// <summary>
    /// The rifle's shot as heard in a place: the muzzle's crack, the body of the blast, the action's
    /// metal, then the place's answer: slap-back reflections and a rolling tail. Made once per place.
    /// </summary>
    public static AudioClip ShotIn(PlaceAcoustics place, bool suppressed) =>
        shots.GetOrAdd((place, suppressed), static key => new Lazy<AudioClip>(() => MakeShot(key.Item1, key.Item2))).Value;

    private static AudioClip MakeShot(PlaceAcoustics place, bool suppressed)
    {
        var slap = Math.Clamp(place.SlapBack, 0.02f, 2f);
        var echoes = Math.Clamp(place.Echoes, 0, 8);
        var tail = Math.Clamp(place.Tail, 0.2f, 8f);
        var wet = Math.Clamp(place.Wet, 0f, 1f) * (suppressed ? 0.3f : 1f);
        var tone = Math.Clamp(place.Tone, 0f, 1f);
        var seconds = 0.35f + MathF.Max(slap * echoes + 0.3f, tail) + 0.2f;
        var v = new SynthVoice(seconds, (uint)(41 + (suppressed ? 1 : 0)));
        if (suppressed)
        {
            // The can keeps the blast in: a dark cough, the action's clack louder than the shot.
            v.Burst(0f, 0.18f, 0.7f, 30f, 0.06f);
            v.Glide(0f, 0.1f, 180f, 80f, 0.4f, 30f);
            v.Burst(0f, 0.02f, 0.25f, 200f, 0.9f);
            v.Tone(0.004f, 0.05f, 2900f, 0.25f, 70f, 0.0005f, harmonics: 0.5f);
            v.Tone(0.012f, 0.04f, 4400f, 0.15f, 90f, 0.0005f);
        }
        else
        {
            v.NWave(0f, 0.0012f, 1f);                    // the crack of the muzzle blast
            v.Burst(0f, 0.05f, 0.9f, 90f, 0.9f);        // its bright spray
            v.Burst(0f, 0.35f, 0.8f, 16f, 0.12f);       // the body
            v.Glide(0f, 0.3f, 95f, 38f, 0.9f, 11f);     // the thump in the chest
            v.Tone(0.006f, 0.06f, 3200f, 0.12f, 60f, 0.0005f, harmonics: 0.5f); // the action's metal
            v.Tone(0.01f, 0.05f, 4700f, 0.08f, 80f, 0.0005f);
        }
        // The place answers: each reflection later, quieter and darker than the one before.
        var dry = suppressed ? 0.2f : 0.3f;
        for (var k = 1; k <= echoes; k++)
        {
            var jitter = 1f + 0.12f * MathF.Sin(k * 2.3f + slap * 17f);
            v.Reflect(dry, slap * k * jitter, wet * 0.6f * MathF.Pow(0.62f, k - 1), (0.05f + 0.4f * tone) / k);
        }
        v.Roll(MathF.Min(slap, 0.25f), tail, MathF.Min(0.25f, 0.3f * tail), wet * 0.35f, 0.01f + 0.05f * tone, 0.25f + 0.1f * tail);
        return v.Finish(suppressed ? SuppressedShot : Shot, suppressed ? 0.6f : 0.95f);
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
        // A falling minor line over a low drone, a cluster closing in at the end and a low drum.
        var v = new SynthVoice(3.2f, 19);
        int[] notes = [69, 65, 62, 61];
        for (var i = 0; i < notes.Length; i++) v.Tone(i * 0.4f, 0.9f, SynthVoice.Midi(notes[i]), 0.6f, 2.4f, 0.02f, harmonics: 0.5f, vibrato: 0.004f);
        foreach (var n in new[] { 38, 45, 50, 51 }) v.Tone(1.2f, 2f, SynthVoice.Midi(n), 0.35f, 1.2f, 0.3f, harmonics: 0.6f);
        v.Glide(1.2f, 1.2f, 90f, 45f, 0.9f, 3f);
        v.Burst(1.2f, 0.5f, 0.4f, 9f, 0.05f);
        return v.Finish(MissionFailed, 0.8f);
    }

    private static AudioClip BuildSuccess()
    {
        // A rising major call, C5 E5 G5 C6, over a full chord and a drum roll's last stroke.
        var v = new SynthVoice(3f, 20);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) v.Tone(i * 0.16f, 2.6f - i * 0.16f, SynthVoice.Midi(notes[i]), 0.55f, 1.4f, 0.01f, harmonics: 0.7f, vibrato: 0.003f);
        foreach (var n in new[] { 48, 55, 60, 64 }) v.Tone(0.48f, 2.4f, SynthVoice.Midi(n), 0.3f, 1f, 0.08f, harmonics: 0.5f);
        for (var i = 0; i < 6; i++) v.Burst(i * 0.08f, 0.1f, 0.15f + 0.05f * i, 30f, 0.1f);
        v.Glide(0.48f, 0.6f, 110f, 60f, 0.7f, 5f);
        return v.Finish(MissionSuccess, 0.8f);
    }

    private static AudioClip BuildCalm() => Track(Calm);

    private static AudioClip BuildSuspicious() => Track(Tension);

    private static AudioClip BuildSuccessBed() => Track(Triumph);

    private static AudioClip BuildMenu() => Track(Menu);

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

    private static AudioClip BuildBolt()
    {
        // The bolt: lifted, drawn back (the case flicks out), pushed home, turned down.
        var v = new SynthVoice(0.75f, 34);
        v.Tone(0f, 0.03f, 2300f, 0.5f, 120f, 0.0005f, harmonics: 0.8f);
        v.Burst(0.01f, 0.03f, 0.3f, 100f, 0.5f);
        v.Burst(0.12f, 0.12f, 0.5f, 12f, 0.35f);
        v.Tone(0.24f, 0.05f, 3400f, 0.4f, 80f, 0.0005f, harmonics: 0.6f);
        v.Tone(0.3f, 0.25f, 5200f, 0.12f, 20f, 0.001f);
        v.Burst(0.42f, 0.1f, 0.5f, 18f, 0.35f);
        v.Tone(0.52f, 0.04f, 1900f, 0.6f, 100f, 0.0005f, harmonics: 0.8f);
        v.Burst(0.52f, 0.04f, 0.5f, 80f, 0.3f);
        v.Tone(0.62f, 0.05f, 1500f, 0.6f, 90f, 0.0005f, harmonics: 1f);
        return v.Finish(Bolt, 0.6f);
    }

    private static AudioClip BuildBulletCrack()
    {
        // The bullet's own shock wave passing: a short N-wave and a hiss, no blast behind it.
        var v = new SynthVoice(0.25f, 35);
        v.NWave(0f, 0.0008f, 1f);
        v.Burst(0f, 0.04f, 0.7f, 120f, 1f);
        v.Burst(0.002f, 0.2f, 0.25f, 20f, 0.3f);
        return v.Finish(BulletCrack, 0.9f);
    }

    private static AudioClip BuildBulletFlight()
    {
        // A thin, tearing whistle that wavers as the slug spins.
        var v = new SynthVoice(BedSeconds, 36);
        v.Swell(0f, BedSeconds, 0.6f, 0.06f, 0.13f, 0.4f);
        v.Tone(0f, BedSeconds, 1250f, 0.1f, 0f, 0.2f, vibrato: 0.02f);
        return v.FinishLoop(BulletFlight, BedFold, 0.5f);
    }

    private static AudioClip BuildHitThud()
    {
        var v = new SynthVoice(0.6f, 37);
        v.Glide(0f, 0.4f, 120f, 50f, 1f, 9f);
        v.Burst(0f, 0.25f, 0.8f, 22f, 0.1f);
        v.Burst(0f, 0.03f, 0.4f, 150f, 0.6f);
        return v.Finish(HitThud, 0.9f);
    }

    private static AudioClip BuildFootstep()
    {
        // Boot on grit: a soft heel, a crunch of the sole.
        var v = new SynthVoice(0.22f, 38);
        v.Glide(0f, 0.08f, 140f, 70f, 0.5f, 30f);
        v.Burst(0f, 0.06f, 0.5f, 45f, 0.2f);
        v.Burst(0.04f, 0.14f, 0.6f, 28f, 0.5f);
        return v.Finish(Footstep, 0.6f);
    }

    private static AudioClip BuildGuardCurious()
    {
        // "Huh?": an open vowel whose pitch climbs.
        var v = new SynthVoice(0.55f, 39);
        v.Formant(0f, 0.45f, 115f, 175f, 640f, 600f, 1190f, 1300f, 1f, 0.15f);
        return v.Finish(GuardCurious, 0.6f);
    }

    private static AudioClip BuildGuardSuspicious()
    {
        // "Hm... who's that?": a closed hum, then a questioning two-part phrase.
        var v = new SynthVoice(1.3f, 40);
        v.Formant(0f, 0.35f, 120f, 110f, 300f, 300f, 900f, 950f, 0.7f, 0.05f);
        v.Formant(0.55f, 0.22f, 130f, 135f, 350f, 450f, 800f, 1100f, 1f, 0.2f);
        v.Formant(0.8f, 0.4f, 135f, 185f, 660f, 500f, 1700f, 2000f, 1f, 0.2f);
        return v.Finish(GuardSuspicious, 0.6f);
    }

    private static AudioClip BuildGuardAlarmed()
    {
        // "Hey! There!": shouted, high and falling, with breath in it.
        var v = new SynthVoice(1.2f, 41);
        v.Burst(0f, 0.06f, 0.3f, 30f, 0.6f);
        v.Formant(0.03f, 0.35f, 230f, 175f, 550f, 500f, 1850f, 2100f, 1f, 0.3f);
        v.Formant(0.55f, 0.5f, 220f, 150f, 500f, 650f, 1700f, 1300f, 1f, 0.3f);
        return v.Finish(GuardAlarmed, 0.75f);
    }

    private static AudioClip BuildClank()
    {
        var v = new SynthVoice(1.2f, 42);
        v.Burst(0f, 0.2f, 0.8f, 25f, 0.5f);
        v.Tone(0f, 1.1f, 620f, 0.4f, 4f, 0.001f, harmonics: 0.6f);
        v.Tone(0f, 1.1f, 620f * 2.41f, 0.25f, 6f, 0.001f);
        v.Tone(0.3f, 0.6f, 880f, 0.2f, 8f, 0.001f, harmonics: 0.4f);
        return v.Finish(Clank, 0.5f);
    }

    private static AudioClip BuildRigging()
    {
        // A moored boat: ropes creak as it rolls, a halyard taps the mast now and then.
        var v = new SynthVoice(BedSeconds, 43);
        v.Swell(0f, BedSeconds, 0.4f, 0.05f, 4f, 0.5f);
        foreach (var t in new[] { 0.4f, 2.3f, 4.5f, 6.4f })
        {
            v.Glide(t, 0.5f, 210f, 260f, 0.35f, 2f);
            v.Formant(t + 0.1f, 0.45f, 60f, 80f, 400f, 500f, 1100f, 900f, 0.4f, 0.4f);
        }
        foreach (var t in new[] { 1.1f, 1.5f, 3.6f, 5.2f, 7.1f, 7.4f })
        {
            v.Tone(t, 0.35f, 2650f, 0.25f, 14f, 0.0005f, harmonics: 0.4f);
            v.Tone(t, 0.35f, 4100f, 0.1f, 20f, 0.0005f);
        }
        return v.FinishLoop(Rigging, BedFold, 0.5f);
    }

    private static AudioClip BuildDistantEngine()
    {
        // A diesel far off: a low firing rhythm whose revs drift, under road noise.
        var v = new SynthVoice(BedSeconds, 44);
        v.Tone(0f, BedSeconds, 42f, 0.5f, 0f, 0.5f, harmonics: 1f, vibrato: 0.04f);
        v.Tone(0f, BedSeconds, 84.5f, 0.25f, 0f, 0.5f, harmonics: 0.6f, vibrato: 0.03f);
        v.Swell(0f, BedSeconds, 0.4f, 0.02f, 8f / 3f, 0.5f);
        return v.FinishLoop(DistantEngine, BedFold, 0.5f);
    }

    private static AudioClip BuildTraffic()
    {
        // Cars passing on a street: each a swell of tyre noise with its engine's hum gliding by.
        var v = new SynthVoice(BedSeconds, 45);
        v.Swell(0f, BedSeconds, 0.3f, 0.03f, 9f, 0.3f);
        foreach (var (t, hum) in new[] { (0.2f, 95f), (2.9f, 120f), (5.1f, 80f), (6.6f, 105f) })
        {
            v.Swell(t, 2.4f, 0.8f, 0.06f, 4.8f, 1f);
            v.Glide(t + 0.3f, 1.8f, hum * 1.1f, hum * 0.9f, 0.35f, 0.6f);
        }
        return v.FinishLoop(Traffic, BedFold, 0.5f);
    }

    private static AudioClip BuildCrowd()
    {
        // Voices talking at a distance: syllables of many people, no words in them.
        var v = new SynthVoice(BedSeconds, 46);
        uint seed = 46;
        for (var i = 0; i < 70; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            var t = (seed >> 8) % 8400 / 1000f;
            var voice = 95f + (seed >> 4) % 120;
            var vowel = (seed >> 12) % 4;
            (float f1, float f2) = vowel switch { 0 => (700f, 1200f), 1 => (400f, 2000f), 2 => (500f, 900f), _ => (300f, 2300f) };
            v.Formant(t, 0.18f + (seed >> 20) % 20 / 100f, voice, voice * 1.1f, f1, f1 * 0.9f, f2, f2 * 1.1f, 0.3f, 0.2f);
        }
        v.Swell(0f, BedSeconds, 0.1f, 0.08f, 3f, 0.5f);
        return v.FinishLoop(Crowd, BedFold, 0.45f);
    }

    private static AudioClip BuildMachine()
    {
        // A press at work: hum, a hiss of air and a heavy stroke every second and a half.
        var v = new SynthVoice(BedSeconds, 47);
        v.Tone(0f, BedSeconds, 100f, 0.25f, 0f, 0.5f, harmonics: 1f);
        v.Swell(0f, BedSeconds, 0.2f, 0.4f, 1.5f, 0.9f);
        for (var t = 0.2f; t < BedSeconds - BedFold; t += 1.5f)
        {
            v.Glide(t, 0.3f, 90f, 45f, 0.8f, 12f);
            v.Burst(t, 0.12f, 0.6f, 35f, 0.3f);
            v.Tone(t + 0.02f, 0.4f, 1300f, 0.12f, 12f, 0.001f, harmonics: 0.6f);
        }
        return v.FinishLoop(Machine, BedFold, 0.5f);
    }

    private static AudioClip BuildRiver()
    {
        // Running water: a broad rush and a bubbling of small quick tones.
        var v = new SynthVoice(BedSeconds, 48);
        v.Swell(0f, BedSeconds, 0.8f, 0.12f, 3.1f, 0.25f);
        uint seed = 48;
        for (var i = 0; i < 90; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            var t = (seed >> 8) % 8600 / 1000f;
            var f = 500f + (seed >> 3) % 900;
            v.Glide(t, 0.05f, f, f * 1.5f, 0.12f, 40f);
        }
        return v.FinishLoop(River, BedFold, 0.45f);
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
