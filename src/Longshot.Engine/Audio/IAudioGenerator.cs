namespace Longshot.Engine;

/// <summary>
/// Sound made while it plays (procedural music): fills interleaved stereo frames at
/// <see cref="AudioMixer.SampleRate"/>, one call after another, from its own state. Pitch does not apply.
/// </summary>
public interface IAudioGenerator
{
    /// <param name="stereo">Left, right, left, ... to be overwritten.</param>
    /// <param name="intensity">0..1, how close the game is to its alarm (<see cref="AudioSystem.MusicIntensity"/>).</param>
    void Render(Span<float> stereo, float intensity);
}
