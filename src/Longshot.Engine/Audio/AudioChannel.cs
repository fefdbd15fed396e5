namespace Longshot.Engine;

/// <summary>The mixer group a source plays in; each has its own volume under the master volume.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
