namespace Longshot.Engine;

/// <summary>
/// The mixer seam a host plays sound through. The engine decides what plays and for how long; a
/// backend only makes it audible, and one without a device can ignore every call.
/// </summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>Volume, pitch, pause or loop of a playing voice changed.</summary>
    void Changed(AudioVoice voice);
}
