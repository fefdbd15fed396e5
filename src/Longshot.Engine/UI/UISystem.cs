namespace Longshot.Engine.UI;

/// <summary>
/// The UI's moments in the frame. Right after input it lays out strips and hands this frame's
/// pointer events to controls: a press goes to the top-most graphic that stops the pointer and
/// then to the nearest control above it in the hierarchy, which keeps that press (its moves and
/// its release) until the pointer lets go. The host asks it for the draw list.
/// </summary>
public sealed class UISystem : RuntimeSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<HorizontalLayoutGroup> layouts = new();
    private readonly List<IUIFrameListener> frameListeners = new();
    private readonly List<Selectable> selectables = new();
    private readonly Dictionary<int, PressRecord> presses = new();
    private readonly Dictionary<int, Component?> hovered = new();
    private readonly List<Graphic> hits = new();
    private readonly List<UIDrawItem> walk = new();
    private readonly PointerEventData data = new();

    /// <summary>After the input system has read this frame's events.</summary>
    public override int Order => -900;

    public static UISystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            var system = runtime.GetSystem<UISystem>();
            if (system is null)
            {
                system = new UISystem();
                runtime.AddSystem(system);
                _ = InputSystem.Current;
            }
            return system;
        }
    }

    public UISystem()
    {
        Navigation = new UINavigation(this);
    }

    /// <summary>Focus moved by keys and the gamepad.</summary>
    public UINavigation Navigation { get; }

    /// <summary>
    /// The player's text size, 1 for 100 %: every label is laid out this much larger, as far as its
    /// rect has room (never smaller than its own size).
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float textScale = 1f;

    /// <summary>Heard on every button click, before the button's own listeners (click sounds).</summary>
    public Notification<Button> ButtonClicked { get; } = new();

    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Screen pixels a press must travel before it counts as a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas canvas)
    {
        // Equal sorting orders keep the order the canvases were enabled in.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddLayout(HorizontalLayoutGroup layout)
    {
        if (!layouts.Contains(layout)) layouts.Add(layout);
    }

    internal void RemoveLayout(HorizontalLayoutGroup layout) => layouts.Remove(layout);

    internal void AddFrameListener(IUIFrameListener listener)
    {
        if (!frameListeners.Contains(listener)) frameListeners.Add(listener);
    }

    internal void RemoveFrameListener(IUIFrameListener listener) => frameListeners.Remove(listener);

    internal void AddSelectable(Selectable selectable)
    {
        if (!selectables.Contains(selectable)) selectables.Add(selectable);
    }

    internal void RemoveSelectable(Selectable selectable) => selectables.Remove(selectable);

    protected internal override void BeginFrame()
    {
        for (var i = 0; i < frameListeners.Count; i++) frameListeners[i].NewFrame();
        ApplyLayouts();
        var input = Runtime.Current.GetSystem<InputSystem>();
        if (input is not null)
        {
            var events = input.FrameEvents;
            for (var i = 0; i < events.Count; i++) Handle(events[i]);
            Navigation.Update(input, selectables);
        }
        for (var i = 0; i < selectables.Count; i++) selectables[i].ApplyTint();
    }

    protected internal override void Draw() => ApplyLayouts();

    // A press or a hover left over from the old scene would keep the whole scene alive until the
    // same finger touched the screen again.
    protected internal override void SceneUnloading(Scene scene)
    {
        foreach (var id in presses.Keys.ToArray())
        {
            if (presses[id].Graphic is not { } g || !g.IsAlive() || ReferenceEquals(g.gameObject.scene, scene)) presses.Remove(id);
        }
        foreach (var id in hovered.Keys.ToArray())
        {
            if (hovered[id] is not { } c || !c.IsAlive() || ReferenceEquals(c.gameObject.scene, scene)) hovered.Remove(id);
        }
        data.pressGraphic = null;
        data.hoveredGraphic = null;
        Navigation.Forget();
        hits.Clear();
        walk.Clear();
    }

    public void ApplyLayouts()
    {
        for (var i = 0; i < layouts.Count; i++) layouts[i].ApplyLayout();
    }

    /// <summary>Feeds one pointer event straight to the UI (the input system does this each frame).</summary>
    public void Handle(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown when e.Button == 0:
                PointerDown(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerMove:
                PointerMove(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerUp when e.Button == 0:
                PointerUp(e.PointerId, e.Position);
                break;
        }
    }

    /// <summary>The top-most graphic under a screen point that stops the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Every graphic under the point that stops the pointer, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        Collect(walk, forRaycast: true);
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var item = walk[i];
            if (item.Clip is { } clip && !RectTransform.Inside(clip, screen)) continue;
            if (item.Graphic.Raycast(screen, item.LocalToScreen, item.LocalRect)) results.Add(item.Graphic);
        }
    }

    /// <summary>Whether a screen point is over a graphic that stops the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Whether the current press of a pointer began on the UI (false when it is not pressed).</summary>
    public bool IsPressOnUI(int pointerId) => presses.TryGetValue(pointerId, out var p) && p.Graphic is not null;

    /// <summary>Graphics to draw, back to front, canvas by canvas in sorting order.</summary>
    public void CollectDrawList(List<UIDrawItem> results)
    {
        ApplyLayouts();
        Collect(results, forRaycast: false);
    }

    private void Collect(List<UIDrawItem> results, bool forRaycast)
    {
        results.Clear();
        // Orders may change after a canvas is enabled; keep the list sorted (stable) before each walk.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > item.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            Walk(canvas.transform, null, System.Numerics.Matrix3x2.Identity, null, 1f, true, results, forRaycast);
        }
    }

    private static void Walk(Transform t, Rect? parentRect, System.Numerics.Matrix3x2 parentToScreen, Rect? clip, float alpha, bool blocks, List<UIDrawItem> results, bool forRaycast)
    {
        var obj = t.gameObject;
        if (!obj.activeInHierarchy) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.isActiveAndEnabled)
        {
            if (group.ignoreParentGroups)
            {
                alpha = group.alpha;
                blocks = group.blocksRaycasts;
            }
            else
            {
                alpha *= group.alpha;
                blocks &= group.blocksRaycasts;
            }
        }
        var rt = obj.GetComponent<RectTransform>();
        Rect? ownRect = null;
        var toScreen = System.Numerics.Matrix3x2.Identity;
        if (rt is not null)
        {
            rt.Compute(parentRect, parentToScreen, out var r, out toScreen);
            ownRect = r;
            var mask = obj.GetComponent<RectMask2D>();
            if (mask is not null && mask.isActiveAndEnabled)
            {
                var bounds = ScreenBounds(r, toScreen);
                clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
            }
            var graphic = obj.GetComponent<Graphic>();
            if (graphic is not null && graphic.isActiveAndEnabled && (!forRaycast || (graphic.raycastTarget && blocks)))
                results.Add(new UIDrawItem(graphic, toScreen, clip, alpha, r));
        }
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), ownRect, toScreen, clip, alpha, blocks, results, forRaycast);
    }

    /// <summary>The screen box round a local rectangle under a control's transform.</summary>
    internal static Rect ScreenBounds(Rect r, in System.Numerics.Matrix3x2 m)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        Span<System.Numerics.Vector2> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        foreach (var c in corners)
        {
            var p = System.Numerics.Vector2.Transform(c, m);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = Mathf.Max(a.xMin, b.xMin);
        var yMin = Mathf.Max(a.yMin, b.yMin);
        var xMax = Mathf.Max(xMin, Mathf.Min(a.xMax, b.xMax));
        var yMax = Mathf.Max(yMin, Mathf.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>False when an enclosing canvas group (up to one that ignores its parents) is not interactable.</summary>
    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>The nearest live, enabled handler of type T on the graphic's object or above it.</summary>
    /// <remarks>A label counts only where a link lies under <paramref name="point"/>, so the rest of it belongs to the control below.</remarks>
    private static T? FindHandler<T>(Graphic? graphic, Vector2 point) where T : class
    {
        if (graphic is null) return null;
        for (var t = graphic.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not T handler || components[i].destroyed) continue;
                if (components[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                if (components[i] is Text label && label.FindLink(point) is null) continue;
                return handler;
            }
        }
        return null;
    }

    private static bool Live(object? handler) => handler is Component c && !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private PointerEventData Data(int pointerId, Vector2 position, Vector2 delta, PressRecord? press, Graphic? hover)
    {
        data.pointerId = pointerId;
        data.position = position;
        data.delta = delta;
        data.pressPosition = press?.PressPosition ?? position;
        data.pressGraphic = press?.Graphic;
        data.hoveredGraphic = hover;
        return data;
    }

    private void PointerDown(int id, Vector2 position)
    {
        if (presses.ContainsKey(id)) PointerUp(id, position); // a lost release: close the old press first
        var hit = Raycast(position);
        UpdateHover(id, position, hit);
        var press = new PressRecord
        {
            Graphic = hit,
            PressPosition = position,
            LastPosition = position,
            Down = FindHandler<IPointerDownHandler>(hit, position),
            Click = FindHandler<IPointerClickHandler>(hit, position),
            Drag = FindHandler<IDragHandler>(hit, position),
        };
        presses[id] = press;
        if (press.Down is not null) Deliver(press.Down, Phase.Down, Data(id, position, Vector2.zero, press, hit));
    }

    private void PointerMove(int id, Vector2 position)
    {
        presses.TryGetValue(id, out var press);
        if (press is null || id == 0) UpdateHover(id, position, Raycast(position));
        if (press is null) return;
        if (!press.Dragging && (position - press.PressPosition).magnitude >= DragThreshold) press.Dragging = true;
        if (press.Drag is null || !Live(press.Drag)) return;
        if (press.Drag.UsesDragThreshold && !press.Dragging) return; // the small moves are kept for the first step
        var delta = position - press.LastPosition;
        press.LastPosition = position;
        Deliver(press.Drag, Phase.Drag, Data(id, position, delta, press, null));
    }

    private void PointerUp(int id, Vector2 position)
    {
        if (!presses.Remove(id, out var press)) return;
        var hit = Raycast(position);
        var args = Data(id, position, position - press.LastPosition, press, hit);
        if (!press.Dragging && (position - press.PressPosition).magnitude >= DragThreshold) press.Dragging = true;
        var dragReady = press.Drag is not null && Live(press.Drag) && (!press.Drag.UsesDragThreshold || press.Dragging);
        if (dragReady && position != press.LastPosition) Deliver(press.Drag!, Phase.Drag, args);
        if (press.Down is IPointerUpHandler up && Live(up)) Deliver(up, Phase.Up, args);
        else if (press.Down is null && press.Drag is IPointerUpHandler dragUp && Live(dragUp)) Deliver(dragUp, Phase.Up, args);
        // A press that scrolled something else is not a click on what it started on.
        var scrolled = press.Dragging && press.Drag is not null && !ReferenceEquals(press.Drag, press.Click);
        if (!scrolled && press.Click is not null && Live(press.Click) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit, position), press.Click))
            Deliver(press.Click, Phase.Click, args);
        if (id != 0) UpdateHover(id, position, null); // a finger lifted hovers nothing
        else UpdateHover(id, position, hit);
    }

    private void UpdateHover(int id, Vector2 position, Graphic? hit)
    {
        hovered.TryGetValue(id, out var old);
        var now = FindHandler<IPointerEnterHandler>(hit, position) as Component;
        if (ReferenceEquals(old, now)) return;
        hovered[id] = now;
        if (old is IPointerExitHandler exit && Live(old)) Deliver(exit, Phase.Exit, Data(id, position, Vector2.zero, null, hit));
        if (now is IPointerEnterHandler enter) Deliver(enter, Phase.Enter, Data(id, position, Vector2.zero, null, hit));
    }

    private enum Phase { Down, Up, Click, Drag, Enter, Exit }

    /// <summary>
    /// Hands one event to a control. Click listeners are game code: a failure is reported like a
    /// failing component callback (logged, or thrown in tests) and the frame goes on.
    /// </summary>
    private static void Deliver(object handler, Phase phase, PointerEventData args)
    {
        try
        {
            switch (phase)
            {
                case Phase.Down: ((IPointerDownHandler)handler).OnPointerDown(args); break;
                case Phase.Up: ((IPointerUpHandler)handler).OnPointerUp(args); break;
                case Phase.Click: ((IPointerClickHandler)handler).OnPointerClick(args); break;
                case Phase.Drag: ((IDragHandler)handler).OnDrag(args); break;
                case Phase.Enter: ((IPointerEnterHandler)handler).OnPointerEnter(args); break;
                case Phase.Exit: ((IPointerExitHandler)handler).OnPointerExit(args); break;
            }
        }
        catch (Exception e) when (handler is Component component && !Runtime.Current.ThrowExceptions)
        {
            Runtime.Current.ReportException(e, component, "OnPointer" + phase);
        }
    }

    private sealed class PressRecord
    {
        public Graphic? Graphic;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
        public IPointerDownHandler? Down;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
        public bool Dragging;
    }
}
