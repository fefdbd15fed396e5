using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Ballistics;
using Longshot.Game.Player;

namespace Longshot.Game.Hud;

/// <summary>
/// The wind as the shooter reads it: its speed now, gusts included, and where it blows across the
/// view, so he can hold into it. Empty in calm air and with "Wind and bullet drop" off.
/// </summary>
public sealed class WindReadout : Behaviour
{
    public const int MaxShownSpeed = 30;

    private static readonly string[] Sides = ["FROM THE LEFT", "FROM THE RIGHT", "HEAD ON", "FROM BEHIND"];

    // Every text the readout can show, made once: the label changes with the gusts, and a frame in
    // a mission makes no garbage.
    private static readonly string[,] Texts = BuildTexts();

    public Text? label;

    private bool flying;
    private int shownSpeed;

    // -1 while the label is empty.
    private int shownSide = -1;

    protected override void OnEnable()
    {
        flying = AimSettings.WindAndDrop;
        Clear();
    }

    protected override void Update()
    {
        var wind = Gun.WindNow;
        var view = Camera.main;
        if (!flying || wind.IsCalm || view is null)
        {
            if (shownSide != -1) Clear();
            return;
        }
        var now = wind.At(Time.time);
        var speed = Math.Clamp((int)MathF.Round(now.magnitude), 0, MaxShownSpeed);
        var side = SideOf(now, view.transform);
        if (speed == shownSpeed && side == shownSide) return;
        shownSpeed = speed;
        shownSide = side;
        if (label.IsAlive()) label!.text = Texts[speed, side];
    }

    /// <summary>0 from the left, 1 from the right, 2 head on, 3 from behind, as the view faces now.</summary>
    public static int SideOf(Vector3 wind, Transform view)
    {
        var right = view.right;
        var forward = view.forward;
        var across = wind.x * right.x + wind.z * right.z;
        var along = wind.x * forward.x + wind.z * forward.z;
        if (MathF.Abs(across) >= MathF.Abs(along)) return across > 0f ? 0 : 1;
        return along < 0f ? 2 : 3;
    }

    public static string TextFor(int speed, int side) => Texts[Math.Clamp(speed, 0, MaxShownSpeed), side];

    private void Clear()
    {
        shownSide = -1;
        if (label.IsAlive()) label!.text = "";
    }

    private static string[,] BuildTexts()
    {
        var texts = new string[MaxShownSpeed + 1, Sides.Length];
        for (var s = 0; s <= MaxShownSpeed; s++)
        {
            for (var d = 0; d < Sides.Length; d++) texts[s, d] = $"WIND {s} m/s {Sides[d]}";
        }
        return texts;
    }
}
