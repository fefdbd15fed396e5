using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Player;

namespace Longshot.Game.Hud;

/// <summary>
/// The rifle's rounds and its lock as the shooter reads them: "ROUNDS 4 / 5" while ready, and
/// the seconds left while the bolt is worked ("CHAMBERING 1.4 s") or the magazine changed
/// ("RELOADING 3.9 s"). A rifle without a magazine shows only the lock.
/// </summary>
public sealed class AmmoReadout : Behaviour
{
    public const int MaxRounds = 20;
    public const int MaxTenths = 150;

    // Every text the readout can show, made once: a frame in a mission makes no garbage.
    private static readonly string[,] RoundTexts = BuildRounds();
    private static readonly string[] ChamberTexts = BuildLock("CHAMBERING");
    private static readonly string[] ReloadTexts = BuildLock("RELOADING");

    public Text? label;
    public FPSInputController? input;

    private string? shown;

    protected override void OnEnable()
    {
        shown = null;
        if (label.IsAlive()) label!.text = "";
    }

    protected override void LateUpdate()
    {
        var text = TextNow();
        if (ReferenceEquals(text, shown) || !label.IsAlive()) return;
        shown = text;
        label!.text = text;
    }

    private string TextNow()
    {
        var gun = input.IsAlive() ? input!.gunHanddle.OrNull()?.CurrentGun.OrNull() : null;
        if (gun is null) return "";
        if (input!.isReloading)
        {
            var tenths = Math.Clamp((int)MathF.Ceiling((input.lockEndsAt - Time.time) * 10f), 0, MaxTenths);
            return (input.changingMagazine ? ReloadTexts : ChamberTexts)[tenths];
        }
        if (gun.Magazine <= 0) return "";
        return TextFor(gun.RoundsLeft, gun.Magazine);
    }

    public static string TextFor(int rounds, int magazine) =>
        RoundTexts[Math.Clamp(rounds, 0, MaxRounds), Math.Clamp(magazine, 0, MaxRounds)];

    private static string[,] BuildRounds()
    {
        var texts = new string[MaxRounds + 1, MaxRounds + 1];
        for (var r = 0; r <= MaxRounds; r++)
        {
            for (var m = 0; m <= MaxRounds; m++) texts[r, m] = string.Create(CultureInfo.InvariantCulture, $"ROUNDS {r} / {m}");
        }
        return texts;
    }

    private static string[] BuildLock(string word)
    {
        var texts = new string[MaxTenths + 1];
        for (var t = 0; t <= MaxTenths; t++) texts[t] = string.Create(CultureInfo.InvariantCulture, $"{word} {t / 10f:0.0} s");
        return texts;
    }
}
