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
}
