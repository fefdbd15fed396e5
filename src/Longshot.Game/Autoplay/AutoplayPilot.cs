using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.TouchInput;
using Longshot.Engine.UI;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;

namespace Longshot.Game.Autoplay;

/// <summary>What the pilot tries to do in a mission.</summary>
public enum AutoplayPlan
{
    /// <summary>Win: guards that turn suspicious first, then the targets, never a civilian.</summary>
    Win,

    /// <summary>Shoot the first civilian with a clear line of fire, then do nothing.</summary>
    ShootCivilian,

    /// <summary>Put one shot into the ground beside a live guard, then do nothing.</summary>
    MissBesideGuard,
}

/// <summary>
/// A player made of code. It reads what a player could see (the camera, where people stand, who is
/// marked, who is alarmed, whether the rifle is locked for its reload) and acts only through the
/// screen, as fingers would: a drag on the look area turns the view at a bounded rate, taps on the
/// zoom slider set the zoom, the fire button is held and let go when the line of fire meets the
/// chosen person, and panel buttons (start, later) are tapped. It never calls game code.
/// </summary>
public sealed class AutoplayPilot : IInputSource
{
    // Separate fingers, so a held fire button or a drag never stops a tap elsewhere.
    private const int LookFinger = 1;
    private const int FireFinger = 2;
    private const int TapFinger = 3;

    /// <summary>Turn rate limit, degrees of view per second.</summary>
    public const float MaxTurnDegreesPerSecond = 90f;

    /// <summary>The drag starts again from its anchor when it has gone this far (a finger lifting and landing again).</summary>
    private const float DragReach = 160f;

    private const string AdCloseButton = "AdCloseButton";

    private static readonly HumanoidBone[] AimBones = [HumanoidBone.Chest, HumanoidBone.Spine, HumanoidBone.Hips, HumanoidBone.Head];

    // A vest the rifle cannot go through leaves only the head.
    private static readonly HumanoidBone[] HeadOnly = [HumanoidBone.Head];

    private double lastWall = -1;
    private double nextDecision;

    private GameManager? scene;
    private readonly List<EnemyPatrol> guards = new();
    private readonly List<EnemyHealthManager> civilians = new();
    private readonly List<Bomb> explosives = new();

    // A tap or a slider drag in progress: one event a frame, in order.
    // A press carries what it is meant to land on: when the screen changed under the finger since
    // the gesture was planned, the gesture is dropped rather than pressing something else.
    private readonly Queue<(InputEvent Event, SceneObject? MustHit)> gesture = new();

    private bool dragging;
    private Vector2 dragAnchor;
    private Vector2 dragAt;

    private bool fireHeld;
    private Vector2 fireSpot;

    private EnemyHealthManager? aimed;

    // An explosive whose blast takes every target left, aimed at instead of a person.
    private Bomb? aimedBomb;
    private Vector3 aimPoint;
    private bool planDone;
    private float zoomWanted;
    private double zoomTapAfter;

    public AutoplayPilot(AutoplayPlan plan = AutoplayPlan.Win)
    {
        Plan = plan;
    }

    public AutoplayPlan Plan { get; }

    /// <summary>Plays mission after mission: taps through the front end to the newest mission, and "Next" after each win.</summary>
    public bool Campaign { get; init; }

    /// <summary>
    /// Sets off an explosive in plain view whose blast takes every target left (and no civilian)
    /// instead of shooting them one by one; off, every win ends on the kill cam.
    /// </summary>
    public bool UseExplosives { get; init; }

    /// <summary>Shots let go (fire button releases while scoped and unlocked).</summary>
    public int Shots { get; private set; }

    /// <summary>Wall time of the last shot, or -1.</summary>
    public double LastShotAt { get; private set; } = -1;

    /// <summary>The person the pilot is working on, for logs and tests.</summary>
    public EnemyHealthManager? Aimed => aimed;

    public void Collect(double wallTime, List<InputEvent> events)
    {
        var dt = lastWall < 0 ? 1.0 / 60.0 : Math.Max(0.0, wallTime - lastWall);
        lastWall = wallTime;

        if (GameManager.Instance is not { } game || !game.IsAlive())
        {
            if (scene is not null) Reset(events);
            if (gesture.Count > 0) NextGestureStep(events);
            else if (Campaign && wallTime >= nextDecision)
            {
                // An interstitial at a break is closed as a player closes it, once it lets them.
                if (!TryTap(SceneObject.Find(AdCloseButton), events)) TapFrontEnd(events);
                nextDecision = wallTime + 0.25;
            }
            return;
        }
        if (!ReferenceEquals(game, scene)) Survey(game, events);

        // A gesture in progress finishes before anything else touches the screen.
        if (gesture.Count > 0)
        {
            NextGestureStep(events);
            return;
        }

        if (TapPanelButton(game, events)) return;
        // The briefing first, as a player reads it: a mission can already run under it, and the
        // start button starts it (and its count) again.
        if (!game.gameStarted || game.isCompleted || BriefingShown()) { LetGo(events); return; }

        var input = Rig();
        if (input is null || !input.touchControlsRoot.IsAlive() || !input.touchControlsRoot!.activeInHierarchy)
        {
            // A cut scene or a panel has the screen: hands off.
            LetGo(events);
            return;
        }

        if (wallTime >= nextDecision)
        {
            Choose(game);
            nextDecision = wallTime + 0.2;
        }
        if ((aimed is null && aimedBomb is null) || planDone)
        {
            LetGo(events);
            return;
        }
        if (aimedBomb is not null) aimPoint = aimedBomb.transform.position;
        else if (aimed.IsAlive() && Plan != AutoplayPlan.MissBesideGuard) aimPoint = AimPointOf(aimed) ?? aimPoint;

        var camera = Camera.main;
        if (camera is null) return;
        var mark = aimedBomb is null && aimed.IsAlive() ? Led(camera, aimed!, aimPoint) : aimPoint;
        var error = AngleError(camera, HeldOver(camera, mark));
        Turn(input, error, (float)dt, events);
        if (!fireHeld && SetZoom(input, camera, wallTime)) return;
        Fire(input, camera, error, wallTime, events);
    }

    private void Reset(List<InputEvent> events)
    {
        LetGo(events);
        scene = null;
        aimed = null;
        aimedBomb = null;
        planDone = false;
        gesture.Clear();
        guards.Clear();
        civilians.Clear();
        explosives.Clear();
    }

    private void Survey(GameManager game, List<InputEvent> events)
    {
        Reset(events);
        scene = game;
        foreach (var root in game.allLevelsData)
        {
            if (!root.IsAlive() || !root.activeSelf) continue;
            guards.AddRange(root.GetComponentsInChildren<EnemyPatrol>());
            explosives.AddRange(root.GetComponentsInChildren<Bomb>());
            foreach (var person in root.GetComponentsInChildren<EnemyHealthManager>())
            {
                if (person.civilianType == CivilianType.LOCAL) civilians.Add(person);
            }
        }
    }

    private FPSInputController? Rig() =>
        scene?.Player.OrNull()?.GetComponentInChildren<FPSInputController>(includeInactive: true);

    // ---- panels ----

    private bool TapPanelButton(GameManager game, List<InputEvent> events)
    {
        if (GamePlayObjectiveHandler.Instance is { } objective)
        {
            if (objective.startButton.OrNull() is { } start && TryTap(start, events)) return true;
            if (objective.leftSidePanel.OrNull() is { } side && side.activeInHierarchy && TryTap(Named(side, "Start"), events)) return true;
        }
        if (GamePlayUIHandler.Instance?.rateUS.OrNull() is { } rate && rate.activeInHierarchy && TryTap(Named(rate, "Later"), events)) return true;
        if (Campaign && GamePlayUIHandler.Instance?.levelComplete.OrNull() is { } done && done.activeInHierarchy && TryTap(Named(done, "Next"), events)) return true;
        return false;
    }

    // The front end's forward path, the way a player takes it: past the terms and the welcome,
    // main menu, rifle store, mission selection (which picks the newest open mission), play.
    private static readonly (string Screen, string Button)[] ForwardPath =
    [
        ("Welcome", "Continue"), ("Welcome", "Claim"), ("Level Selection", "Play"), ("Store Selection", "Missions"),
        ("Main Menu", "Play"), ("", "Agree"),
    ];

    private void TapFrontEnd(List<InputEvent> events)
    {
        var buttons = new List<Button>();
        foreach (var root in Runtime.Current.ActiveScene.GetRootGameObjects())
        {
            if (root.activeInHierarchy) buttons.AddRange(root.GetComponentsInChildren<Button>());
        }
        foreach (var (screen, name) in ForwardPath)
        {
            foreach (var button in buttons)
            {
                if (button.gameObject.name != name || (screen.Length > 0 && !Under(button.transform, screen))) continue;
                if (TryTap(button.gameObject, events)) return;
            }
        }
    }

    internal static bool Under(Transform t, string name)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.name == name) return true;
        }
        return false;
    }

    private static bool BriefingShown() =>
        GamePlayObjectiveHandler.Instance is { } objective
        && ((objective.parent.OrNull()?.activeInHierarchy ?? false) || (objective.leftSidePanel.OrNull()?.activeInHierarchy ?? false));

    private static SceneObject? Named(SceneObject root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name == name) return button.gameObject;
        }
        return null;
    }

    /// <summary>Taps the middle of a shown, enabled button when nothing covers it there.</summary>
    private bool TryTap(SceneObject? target, List<InputEvent> events)
    {
        if (target is null || !target.activeInHierarchy) return false;
        if (target.GetComponent<Button>() is not { } button || !button.IsInteractable()) return false;
        var centre = button.rectTransform.screenBounds.center;
        if (!Reaches(centre, target)) return false;
        LetGo(events);
        Tap(centre, target);
        Log.Debug($"Autoplay: {lastWall:F1} s: tap \"{target.name}\" under \"{target.transform.parent?.gameObject.name}\" coins {PlayerPrefs.GetInt("coins", -1)}.");
        return true;
    }

    private void Tap(Vector2 at, SceneObject target)
    {
        gesture.Enqueue((InputEvent.PointerDown(at, 0, TapFinger), target));
        gesture.Enqueue((InputEvent.PointerUp(at, 0, TapFinger), null));
    }

    private void NextGestureStep(List<InputEvent> events)
    {
        var (e, mustHit) = gesture.Dequeue();
        if (mustHit is not null && (!mustHit.IsAlive() || !mustHit.activeInHierarchy || !Reaches(e.Position, mustHit)))
        {
            gesture.Clear();
            return;
        }
        events.Add(e);
    }

    /// <summary>Whether a press at <paramref name="screen"/> lands on <paramref name="target"/> (or a child of it).</summary>
    internal static bool Reaches(Vector2 screen, SceneObject target)
    {
        var hit = UISystem.Current.Raycast(screen);
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.gameObject, target)) return true;
        }
        return false;
    }

    // ---- choosing ----

    private void Choose(GameManager game)
    {
        var camera = Camera.main;
        if (camera is null) return;
        if (Plan == AutoplayPlan.MissBesideGuard)
        {
            if (aimed is null) ChooseGroundBesideGuard(camera);
            return;
        }
        if (Plan == AutoplayPlan.ShootCivilian)
        {
            aimed = Nearest(camera, civilians, alarmedOnly: false) ?? aimed;
            return;
        }

        // Alarmed guards first: left alone they raise the alarm.
        var threats = new List<EnemyHealthManager>();
        foreach (var guard in guards)
        {
            if (guard.IsAlive() && guard.HealthManager is { } record && Alarmed(record)) threats.Add(record);
        }
        var next = Nearest(camera, threats, alarmedOnly: true);
        var lastBomb = aimedBomb;
        aimedBomb = null;
        if (next is null && game.handler is { } handler)
        {
            var targets = new List<EnemyHealthManager>();
            foreach (var obj in handler.enemies)
            {
                if (obj.IsAlive() && obj.GetComponent<EnemyHealthManager>() is { isMainEnemy: true } record && record.m_Health > 0) targets.Add(record);
            }
            if (BlastTakingAll(camera, targets) is { } bomb)
            {
                if (!ReferenceEquals(bomb, lastBomb)) Log.Debug($"Autoplay: now aiming at {bomb.name}.");
                aimedBomb = bomb;
                aimed = null;
                return;
            }
            next = Nearest(camera, targets, alarmedOnly: false);
        }
        // Keep the current one while it is still worth shooting, so the view does not flick between two.
        if (aimed is not null && aimed.IsAlive() && Worth(aimed) && next is not null && !ReferenceEquals(next, aimed) && !Alarmed(next))
            return;
        if (!ReferenceEquals(next, aimed) && next is not null) Log.Debug($"Autoplay: now aiming at {next.name}, {lastWall:F1} s.");
        aimed = next;
    }

    // A live explosive in plain view whose blast reaches every target left and no civilian.
    private Bomb? BlastTakingAll(Camera camera, List<EnemyHealthManager> targets)
    {
        if (!UseExplosives || Plan != AutoplayPlan.Win || targets.Count == 0) return null;
        foreach (var bomb in explosives)
        {
            if (!bomb.IsAlive() || !bomb.isActiveAndEnabled || bomb.rb is null) continue;
            var at = bomb.transform.position;
            if (!targets.TrueForAll(t => Vector3.Distance(t.transform.position, at) < bomb.radius * 0.9f)) continue;
            if (civilians.Exists(c => c.IsAlive() && c.m_Health > 0 && Vector3.Distance(c.transform.position, at) < bomb.radius + 2f)) continue;
            var eye = camera.transform.position;
            if (Physics.Raycast(eye, (at - eye).normalized, out var hit, Gun.RayLength) && ReferenceEquals(hit.collider.attachedRigidbody, bomb.rb)) return bomb;
        }
        return null;
    }

    private static bool Alarmed(EnemyHealthManager record) =>
        record.m_Health > 0 && record.civilianState is CivilianState.Suspicious or CivilianState.Intrigued or CivilianState.Terrified;

    private bool Worth(EnemyHealthManager record) =>
        record.m_Health > 0 && record.civilianState != CivilianState.Dead && (Alarmed(record) || record.isMainEnemy || Plan == AutoplayPlan.ShootCivilian);

    // The one needing the least turn among those with a clear line of fire; else the least turn of all.
    private EnemyHealthManager? Nearest(Camera camera, List<EnemyHealthManager> people, bool alarmedOnly)
    {
        EnemyHealthManager? best = null, bestBlocked = null;
        float bestAngle = float.MaxValue, bestBlockedAngle = float.MaxValue;
        foreach (var person in people)
        {
            if (!person.IsAlive() || person.m_Health <= 0 || person.civilianState == CivilianState.Dead) continue;
            if (alarmedOnly && !Alarmed(person)) continue;
            var point = AimPointOf(person);
            var angle = Vector3.Angle(camera.transform.forward, (point ?? person.transform.position) - camera.transform.position);
            if (point is not null && angle < bestAngle) (best, bestAngle) = (person, angle);
            else if (point is null && angle < bestBlockedAngle) (bestBlocked, bestBlockedAngle) = (person, angle);
        }
        return best ?? bestBlocked;
    }

    /// <summary>The first of chest, spine, hips and head that a ray from the eye reaches before anything else.</summary>
    private static Vector3? AimPointOf(EnemyHealthManager person)
    {
        var camera = Camera.main;
        if (camera is null || person.GetComponent<RagdollManager>() is not { } rig) return null;
        var eye = camera.transform.position;
        var gun = Gun.Instance;
        var bones = person.armoured && gun.IsAlive() && gun!.StoppedByArmour(person, head: false) ? HeadOnly : AimBones;
        foreach (var bone in bones)
        {
            var index = (int)bone;
            if (index >= rig.bones.Count || !rig.bones[index].IsAlive()) continue;
            var point = rig.bones[index].position;
            if (FirstStruck(eye, point - eye, (point - eye).magnitude + 1f) is { } struck && ReferenceEquals(struck, person)) return point;
        }
        return null;
    }

    private static EnemyHealthManager? FirstStruck(Vector3 from, Vector3 direction, float reach)
    {
        if (!Physics.Raycast(from, direction.normalized, out var hit, reach)) return null;
        return hit.collider.GetComponentInParent<EnemyHealthManager>();
    }

    private void ChooseGroundBesideGuard(Camera camera)
    {
        var eye = camera.transform.position;
        foreach (var guard in guards)
        {
            if (!guard.IsAlive() || guard.HealthManager is not { civilianState: CivilianState.Alive } record) continue;
            // A spot a metre to either side of the guard's feet, in the open.
            foreach (var side in new[] { 1f, -1f })
            {
                var spot = guard.transform.position + guard.transform.right * side + Vector3.up * 0.02f;
                if (!Physics.Raycast(eye, (spot - eye).normalized, out var hit, (spot - eye).magnitude + 2f)) continue;
                if (hit.collider.GetComponentInParent<EnemyHealthManager>() is not null) continue;
                if (Vector3.Distance(hit.point, guard.transform.position) > EnemyPatrol.HearingRange * 0.8f) continue;
                aimed = record;
                aimPoint = hit.point;
                return;
            }
        }
    }

    // ---- acting ----

    /// <summary>Yaw and pitch from the view axis to <paramref name="point"/>, in degrees (right and up positive).</summary>
    private static Vector2 AngleError(Camera camera, Vector3 point)
    {
        var local = Quaternion.Inverse(camera.transform.rotation) * (point - camera.transform.position);
        var yaw = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(local.y, MathF.Sqrt(local.x * local.x + local.z * local.z)) * Mathf.Rad2Deg;
        return new Vector2(yaw, pitch);
    }

    private void Turn(FPSInputController input, Vector2 error, float dt, List<InputEvent> events)
    {
        if (input.FPSmotor is not { } motor || input.touchControlsRoot?.GetComponentInChildren<TouchLookArea>() is not { } look) return;
        // Half the error each frame, never faster than the turn limit.
        var limit = MaxTurnDegreesPerSecond * Math.Max(dt, 1f / 240f);
        var step = new Vector2(Mathf.Clamp(error.x * 0.5f, -limit, limit), Mathf.Clamp(error.y * 0.5f, -limit, limit));
        if (step.sqrMagnitude < 1e-8f) return;

        // Degrees per canvas unit of drag, as the look area and the aim motor scale it.
        var scale = look.GetComponent<RectTransform>()?.canvas?.scaleFactor ?? 1f;
        var perUnitX = look.sensitivity.x * motor.sensitivityX * motor.sensitivityXMult;
        var perUnitY = look.sensitivity.y * motor.sensitivityY * motor.sensitivityYMult;
        if (perUnitX <= 1e-6f || perUnitY <= 1e-6f) return;
        var move = new Vector2(step.x / perUnitX * scale, step.y / perUnitY * scale);
        // Scoped in far off the mark, one frame's turn can be longer than a drag reaches: take it in parts.
        if (move.magnitude > DragReach * 0.5f) move = move.normalized * (DragReach * 0.5f);

        if (!dragging)
        {
            if (FreeSpotOn(look.gameObject) is not { } anchor) return;
            dragAnchor = dragAt = anchor;
            dragging = true;
            events.Add(InputEvent.PointerDown(anchor, 0, LookFinger));
            return;
        }
        if ((dragAt + move - dragAnchor).magnitude > DragReach)
        {
            events.Add(InputEvent.PointerUp(dragAt, 0, LookFinger));
            dragging = false;
            return;
        }
        dragAt += move;
        events.Add(InputEvent.PointerMove(dragAt, LookFinger));
    }

    // A place on the look area with nothing over it and room to drag every way.
    private static Vector2? FreeSpotOn(SceneObject look)
    {
        var w = Engine.Platform.Screen.width;
        var h = Engine.Platform.Screen.height;
        foreach (var (fx, fy) in new[] { (0.5f, 0.3f), (0.4f, 0.5f), (0.6f, 0.5f), (0.5f, 0.7f), (0.3f, 0.3f) })
        {
            var spot = new Vector2(w * fx, h * fy);
            var hit = UISystem.Current.Raycast(spot);
            if (hit is not null && ReferenceEquals(hit.gameObject, look)) return spot;
        }
        return null;
    }

    /// <summary>Drags the zoom slider to the zoom the distance asks for; true when a drag was started.</summary>
    private bool SetZoom(FPSInputController input, Camera camera, double wallTime)
    {
        if (input.slider is not { } slider || !slider.gameObject.activeInHierarchy || !slider.IsInteractable()) return false;
        if (input.isReloading || input.isFiringBullet || wallTime < zoomTapAfter) return false;
        var distance = Vector3.Distance(camera.transform.position, aimPoint);
        // A field of view that shows a person at least about a tenth of the screen high.
        var wanted = Mathf.Clamp(600f / Math.Max(distance, 1f), 6f, 40f);
        // No further than the track goes: the rifle's scope reaches only so far.
        if (slider is ScopeSlider scope) wanted = Math.Max(wanted, scope.narrowest);
        // A slider that hides the fire button at this value (the first mission's lesson) is pushed further.
        if (slider.value > 0f && input.shootButton.IsAlive() && !input.shootButton!.activeSelf && zoomWanted > 0f) wanted = Math.Max(wanted, 40f);
        zoomWanted = wanted;
        if (Math.Abs(slider.value - wanted) < 2.5f) return false;
        // Grab the handle and move it: the handle stays under the finger.
        var track = (slider.handleRect.OrNull()?.parentRect ?? slider.rectTransform).screenBounds;
        var grab = slider.handleRect.OrNull()?.screenBounds.center ?? new Vector2(track.center.x, Mathf.Lerp(track.yMin, track.yMax, slider.TrackPosition(slider.value)));
        if (!Reaches(grab, slider.gameObject)) return false;
        // The slider lays its values out its own way: move by the track distance between them.
        var to = grab + new Vector2(0f, (slider.TrackPosition(wanted) - slider.TrackPosition(slider.value)) * track.height);
        gesture.Enqueue((InputEvent.PointerDown(grab, 0, TapFinger), slider.gameObject));
        gesture.Enqueue((InputEvent.PointerMove(to, TapFinger), null));
        gesture.Enqueue((InputEvent.PointerUp(to, 0, TapFinger), null));
        zoomTapAfter = wallTime + 0.6;
        return true;
    }

    private void Fire(FPSInputController input, Camera camera, Vector2 error, double wallTime, List<InputEvent> events)
    {
        var locked = input.isReloading || input.isFiringBullet;
        var button = input.shootButton;
        var scoped = input.slider.IsAlive() && input.slider!.value > 0f;
        if (fireHeld)
        {
            if (!button.IsAlive() || !button!.activeInHierarchy)
            {
                // The button went away under the finger (a cut scene, the mission's end).
                events.Add(InputEvent.PointerUp(fireSpot, 0, FireFinger));
                fireHeld = false;
                return;
            }
            if (OnLine(camera))
            {
                events.Add(InputEvent.PointerUp(fireSpot, 0, FireFinger));
                fireHeld = false;
                Shots++;
                LastShotAt = wallTime;
                Log.Debug($"Autoplay: shot {Shots} at {(aimedBomb is not null ? aimedBomb.name : aimed?.name)} ({Plan}), {wallTime:F1} s.");
                if (Plan != AutoplayPlan.Win) planDone = true;
            }
            return;
        }
        if (locked || !scoped || !button.IsAlive() || !button!.activeInHierarchy) return;
        // Settled on the point, with the ray already on it: press, and let go on the next frame that agrees.
        if (error.magnitude > 0.5f || !OnLine(camera)) return;
        var spot = FireSpot(button);
        if (!Reaches(spot, button)) return;
        events.Add(InputEvent.PointerDown(spot, 0, FireFinger));
        fireHeld = true;
        fireSpot = spot;
    }

    private static Vector2 FireSpot(SceneObject button) =>
        (button.GetComponent<RectTransform>()?.screenBounds ?? default).center;

    /// <summary>The rifle's ray (the view axis) meets the chosen person first, or for a planned miss the ground beside the guard.</summary>
    private bool OnLine(Camera camera)
    {
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        if (Plan == AutoplayPlan.MissBesideGuard)
        {
            if (!Physics.Raycast(eye, forward, out var hit, Gun.RayLength)) return false;
            return hit.collider.GetComponentInParent<EnemyHealthManager>() is null
                && aimed is not null && Vector3.Distance(hit.point, aimed.transform.position) < EnemyPatrol.HearingRange * 0.9f;
        }
        if (aimedBomb is not null)
            return Physics.Raycast(eye, forward, out var onBomb, Gun.RayLength) && ReferenceEquals(onBomb.collider.attachedRigidbody, aimedBomb.rb);
        var struck = AimPoint.Flies ? FirstStruckInFlight(eye, forward) : FirstStruck(eye, forward, Gun.RayLength);
        return struck is not null && ReferenceEquals(struck, aimed);
    }

    // As a marksman reads the wind and the range: the view held over and into the wind so the
    // bullet's flight, not the view axis, meets the mark.
    private static Vector3 HeldOver(Camera camera, Vector3 point)
    {
        if (!AimPoint.Flies) return point;
        var eye = camera.transform.position;
        var direction = Trajectory.HoldOver(eye, point, AimPoint.MuzzleVelocity, Gun.WindNow.At(Time.time));
        return eye + direction * (point - eye).magnitude;
    }

    // A walking mark is met where he will be when the bullet gets there: ahead by his speed times
    // the flight's time to his range, as a marksman leads him.
    private static Vector3 Led(Camera camera, EnemyHealthManager person, Vector3 point)
    {
        if (!AimPoint.Flies || person.velocity.sqrMagnitude < 1e-4f) return point;
        var eye = camera.transform.position;
        var toward = point - eye;
        var t = Trajectory.TimeAtRange(eye, toward.normalized * AimPoint.MuzzleVelocity, Gun.WindNow.At(Time.time), toward.magnitude);
        return point + person.velocity * t;
    }

    private static EnemyHealthManager? FirstStruckInFlight(Vector3 eye, Vector3 forward) =>
        Trajectory.Cast(eye, forward, AimPoint.MuzzleVelocity, Gun.WindNow.At(Time.time), Gun.RayLength, out var hit)
            ? hit.collider.GetComponentInParent<EnemyHealthManager>()
            : null;

    private static class AimPoint
    {
        public static bool Flies => AimSettings.WindAndDrop;

        public static float MuzzleVelocity => Gun.Instance.IsAlive() ? Gun.Instance!.MuzzleVelocity : 850f;
    }

    private void LetGo(List<InputEvent> events)
    {
        if (dragging)
        {
            events.Add(InputEvent.PointerUp(dragAt, 0, LookFinger));
            dragging = false;
        }
        if (fireHeld)
        {
            // Lifting a held fire finger fires: only as the screen goes away, never to cancel a shot.
            events.Add(InputEvent.PointerUp(fireSpot, 0, FireFinger));
            fireHeld = false;
        }
    }
}
