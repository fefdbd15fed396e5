using System.Reflection;
using Longshot.Engine.Platform;

namespace Longshot.Game.Core;

/// <summary>Facts fixed when the game is built.</summary>
public static class GameInfo
{
    /// <summary>The application identifier (build setting LongshotApplicationIdentifier).</summary>
    public static string ApplicationIdentifier { get; } =
        typeof(GameInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "LongshotApplicationIdentifier")?.Value is { Length: > 0 } id
            ? id
            : Application.DefaultIdentifier;

    /// <summary>The release, as the build was given it (<c>-p:Version=1.2.0</c>; a developer build says 1.0.0-dev).</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v
            : "unknown";
}
