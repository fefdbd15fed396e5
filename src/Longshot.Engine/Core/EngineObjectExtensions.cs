using System.Diagnostics.CodeAnalysis;

namespace Longshot.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True when the reference points at an object that has not been destroyed. Safe on null.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>The object itself while it is alive, otherwise null; lets callers use <c>?.</c> safely.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj is not null && !obj.destroyed ? obj : null;
}
