using System.Diagnostics.CodeAnalysis;

namespace Longshot.Engine.Platform;

/// <summary>
/// The game's preferences, reached from anywhere. The host points <see cref="Current"/> at
/// the store in the data folder; until then an in-memory store is used, so tests and tools
/// need no setup.
/// </summary>
public static class PlayerPrefs
{
    private static Preferences? current;

    /// <summary>The store the static methods use. Setting null goes back to a fresh in-memory store.</summary>
    [AllowNull]
    public static Preferences Current
    {
        get
        {
            var store = Volatile.Read(ref current);
            if (store is null)
            {
                Interlocked.CompareExchange(ref current, new Preferences(), null);
                store = Volatile.Read(ref current)!;
            }
            return store;
        }
        set => Volatile.Write(ref current, value);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();
}
