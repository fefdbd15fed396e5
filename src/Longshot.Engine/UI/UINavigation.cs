namespace Longshot.Engine.UI;

/// <summary>
/// Focus for players without a pointer: the navigation buttons (arrow keys, d-pad, left stick)
/// move the focus to the nearest control in that direction, "Submit" presses it, and a focused
/// slider moves with left and right. Only controls the pointer could reach now take the focus,
/// so a popup over a screen keeps it to itself. The first navigation press focuses the screen's
/// first control; a pointer press drops the focus, so mouse players see no frame.
/// </summary>
public sealed class UINavigation
{
    private readonly UISystem ui;
    private readonly List<Selectable> candidates = new();
    private Selectable? chosen;

    internal UINavigation(UISystem ui)
    {
        this.ui = ui;
    }

    private Selectable? selected
    {
        get => chosen;
        set
        {
            chosen = value;
            focusedFrame = -1;
        }
    }

    private Selectable? focusedCache;
    private long focusedFrame = -1;

    /// <summary>The focused control, or null when none is focused or it cannot be reached now.</summary>
    public Selectable? focused
    {
        get
        {
            // Every control asks while tinting; one raycast a frame answers them all.
            var frame = Runtime.Current.FrameCount;
            if (focusedFrame != frame)
            {
                focusedCache = IsReachable(selected) ? selected : null;
                focusedFrame = frame;
            }
            // A screen switched since still drops it at once.
            return focusedCache.IsAlive() && focusedCache!.isActiveAndEnabled ? focusedCache : null;
        }
    }

    /// <summary>Slider travel per left or right press, as a share of its range.</summary>
    public float SliderStep { get; set; } = 0.05f;

    public void Select(Selectable? control) => selected = control;

    /// <summary>A new scene starts with nothing focused, and the old scene's controls are let go.</summary>
    internal void Forget()
    {
        selected = null;
        focusedCache = null;
        candidates.Clear();
    }

    internal void Update(InputSystem input, IReadOnlyList<Selectable> all)
    {
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == InputEventKind.PointerDown) Select(null);
        }
        var up = input.GetButtonDown(KeyBindings.NavigateUp);
        var down = input.GetButtonDown(KeyBindings.NavigateDown);
        var left = input.GetButtonDown(KeyBindings.NavigateLeft);
        var right = input.GetButtonDown(KeyBindings.NavigateRight);
        var submit = input.GetButtonDown(KeyBindings.Submit);
        if (!(up || down || left || right || submit)) return;

        Collect(all);
        if (candidates.Count == 0)
        {
            selected = null;
            return;
        }
        var current = selected is not null && candidates.Contains(selected) ? selected : null;
        if (current is null)
        {
            // The first press only shows where the focus is.
            selected = FirstCandidate();
            return;
        }
        if (submit)
        {
            switch (current)
            {
                case Button button:
                    button.Press();
                    break;
                case Toggle toggle:
                    toggle.isOn = !toggle.isOn;
                    break;
            }
            return;
        }
        if (current is Slider slider && (left || right))
        {
            var step = (slider.maxValue - slider.minValue) * SliderStep;
            if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            slider.value += right ? step : -step;
            return;
        }
        var direction = up ? Vector2.up : down ? Vector2.down : left ? Vector2.left : Vector2.right;
        selected = Nearest(current, direction) ?? current;
    }

    private void Collect(IReadOnlyList<Selectable> all)
    {
        candidates.Clear();
        foreach (var s in all)
        {
            if (IsReachable(s)) candidates.Add(s);
        }
    }

    private bool IsReachable(Selectable? s)
    {
        if (!s.IsAlive() || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        var hit = ui.Raycast(ScreenCentre(s));
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.gameObject, s.gameObject)) return true;
        }
        return false;
    }

    // Controls register as they are enabled, so this is the first control its builder made of the
    // screen on show: its main action, or its back button.
    private Selectable FirstCandidate() => candidates[0];

    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = ScreenCentre(from);
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var s in candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var offset = ScreenCentre(s) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.x * direction.y - offset.y * direction.x);
            // Straight ahead wins over a closer control off to the side.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The control's rect in screen pixels.</summary>
    public static Rect ScreenRect(Selectable s) => s.rectTransform.screenBounds;

    private static Vector2 ScreenCentre(Selectable s) => ScreenRect(s).center;
}
