namespace Longshot.Desktop.Audio;

/// <summary>
/// Whether it is worth opening the audio device at all: on Linux with no sound card and no
/// ALSA configuration of its own, opening it only fills the console with the sound library's errors.
/// </summary>
internal static class AudioDevices
{
    public static bool NoneOnThisMachine()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return false;
        if (Directory.Exists("/run/user") && Directory.EnumerateDirectories("/run/user").Any(d => Directory.Exists(Path.Combine(d, "pulse")) || File.Exists(Path.Combine(d, "pipewire-0")))) return false;
        try
        {
            var cards = "/proc/asound/cards";
            return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
