namespace Longshot.Engine.Platform;

/// <summary>Hands a link to whatever shows it. <see cref="Application.OpenURL"/> has already checked it.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="uri"/>; throws when that cannot be done.</summary>
    void Open(Uri uri);
}
