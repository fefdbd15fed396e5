using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>The coin balance in the preferences, changed without wrapping past the integer range.</summary>
public static class CoinBalance
{
    public static int Get() => PlayerPrefs.GetInt(SniperConstants.coins, 0);

    /// <summary>Adds <paramref name="amount"/> (which may be negative) and returns the new balance, held at the integer range's ends.</summary>
    public static int Add(int amount)
    {
        var balance = Sum(Get(), amount);
        PlayerPrefs.SetInt(SniperConstants.coins, balance);
        return balance;
    }

    /// <summary>The sum held at <see cref="int.MinValue"/> and <see cref="int.MaxValue"/> instead of wrapping.</summary>
    public static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
