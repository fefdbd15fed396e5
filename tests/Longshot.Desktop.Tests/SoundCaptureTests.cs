namespace Longshot.Desktop.Tests;

/// <summary>
/// The sound a player hears, taken off the audio device: ALSA's default device is a file that
/// receives the game's output as 16-bit stereo at 48 kHz while the bot plays a mission.
/// </summary>
public sealed class SoundCaptureTests : IDisposable
{
    private const int Rate = 48000;
    private const int Window = Rate / 20;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Level in dBFS of each 50 ms of the capture.</summary>
    private static double[] Levels(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var samples = bytes.Length / 2;
        var levels = new double[samples / 2 / Window];
        for (var w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (var i = w * Window * 2; i < (w + 1) * Window * 2; i++)
            {
                double s = BitConverter.ToInt16(bytes, 2 * i) / 32768.0;
                sum += s * s;
            }
            levels[w] = 10 * Math.Log10(sum / (Window * 2) + 1e-12);
        }
        return levels;
    }

    [SkippableFact]
    public void TheMissionIsHeardFromItsStartAndTheShotIsItsLoudestMoment()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow(out var why), why);
        Skip.IfNot(File.Exists("/usr/share/alsa/alsa.conf"), "ALSA is not installed");
        Directory.CreateDirectory(dir);
        var capture = Path.Combine(dir, "capture.raw");
        var config = Path.Combine(dir, "alsa-file.conf");
        // The plug fixes the format the file receives, whatever the game asks the device for.
        File.WriteAllText(config, $$"""
            </usr/share/alsa/alsa.conf>
            pcm.!default { type plug slave { pcm "capture" format S16_LE rate {{Rate}} channels 2 } }
            pcm.capture { type file slave.pcm "null" file "{{capture}}" format "raw" }
            ctl.!default { type null }
            """);

        var (code, stdout, stderr) = ProgramRunner.Run(window: true, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config },
            "--mission", "3", "--autoplay", "--seed", "7", "--data-dir", dir);

        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        Assert.True(File.Exists(capture), "the device received nothing");
        var levels = Levels(capture);
        // The device runs silent while the mission loads; the first sound is the mission's own.
        var start = Array.FindIndex(levels, l => l > -100);
        Assert.True(start >= 0, "the capture is silent");
        var first = Array.FindIndex(levels, start, l => l > -60);
        var loudest = Array.IndexOf(levels, levels.Max());

        // The place and the music play from the mission's start, with no gap until the shot.
        Assert.True(first - start <= 10, $"the mission's sound takes {(first - start) * 0.05:0.00} s to be heard");
        Assert.True(loudest - first >= 10, $"the loudest moment is {(loudest - first) * 0.05:0.00} s after the sound starts");
        for (var w = first; w < loudest; w++) Assert.True(levels[w] > -60, $"silence at {w * 0.05:0.00} s, before the shot");
        // The shot rises far out of the calm before it and is louder than anything else heard.
        var before = levels[Math.Max(first, loudest - 40)..(loudest - 2)].Order().ElementAt((loudest - 2 - Math.Max(first, loudest - 40)) / 2);
        Assert.True(levels[loudest] > before + 12, $"the loudest moment ({levels[loudest]:0.0} dB) is not a shot over the mission's {before:0.0} dB");
        Assert.True(levels[loudest] > -20, $"the shot is only {levels[loudest]:0.0} dBFS");
    }
}
