namespace Longshot.Engine;

/// <summary>
/// The mixer bus a source plays in. Music follows the music volume; effects, the place's ambience
/// and the interface follow the effects volume; all of them the master volume. Music and ambience
/// are ducked under the shot and the kill cam.
/// </summary>
public enum AudioChannel
{
    Effects,
    Music,
    Ambience,
    Interface,
}
