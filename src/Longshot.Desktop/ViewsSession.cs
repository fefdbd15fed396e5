using Longshot.Desktop.Window;
using Longshot.Engine;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Desktop;

/// <summary>
/// Pictures of each mission's place from its vantage point: eight directions round the
/// compass from the opening facing, a little below level so the ground out to the horizon
/// fills the lower half. Each direction is taken twice, as the player sees it and with nothing
/// but magenta behind the world, so a test can find any gap or edge of the level. Last, the
/// mission is started and its first target taken through the scope at the rifle's strongest
/// zoom, the interface drawn, as the player sees it.
/// </summary>
internal sealed class ViewsSession(WindowHost window, string folder, int[] missions) : RuntimeSystem
{
    private const int Directions = VantageViews.Directions;

    private const int SettleFrames = 20;

    private int mission;
    private int frame;
    private Camera? probe;

    // Frames the scope is given to reach its zoom and the aim to settle on the target.
    private const int ScopeSettleFrames = 180;

    // Frames the opening cut scene and the briefing are waited for before the scope is given up.
    private const int ScopeGiveUpFrames = 3000;

    private int scopeFrame;
    private int scopeSettled;

    protected override void AfterLateUpdate()
    {
        window.HideInterface = true;
        frame++;
        if (frame < SettleFrames) return;
        var step = frame - SettleFrames;
        var shot = step / 2;
        if (shot >= Directions * 2 + Closeups.Length)
        {
            if (Scope()) NextMission();
            return;
        }
        // A picture a frame pair: placed now, captured as the next frame is drawn.
        if (step % 2 != 0) return;
        if (shot >= Directions * 2)
        {
            var who = Closeups[shot - Directions * 2];
            if (PlaceNear(who)) window.RequestCapture(Path.Combine(folder, $"mission-{missions[mission]}-{who}.png"));
            return;
        }
        var direction = shot / 2;
        var voidBehind = shot % 2 == 1;
        if (!Place(direction, voidBehind)) return;
        Directory.CreateDirectory(folder);
        window.RequestCapture(VantageViews.PicturePath(folder, missions[mission], direction, voidBehind));
    }

    private bool Place(int direction, bool voidBehind)
    {
        var main = Camera.main;
        if (main is null) return false;
        if (!probe.IsAlive())
        {
            var obj = new SceneObject("ViewProbe");
            probe = obj.AddComponent<Camera>();
            probe.depth = 100f;
        }
        var layout = MissionLayouts.Shipped[missions[mission]];
        probe!.cullingMask = main.cullingMask & ~(1 << PlayerRigBuilder.RifleLayer);
        probe.fieldOfView = VantageViews.FieldOfView;
        probe.farClipPlane = main.farClipPlane;
        // As the player sees it: the main camera's sky; or nothing but magenta behind the world.
        var sky = main.GetComponent<Longshot.Game.Effects.SkyMesh>();
        probe.clearFlags = voidBehind || sky is not null ? CameraClearFlags.SolidColor : CameraClearFlags.Skybox;
        probe.backgroundColor = voidBehind ? new Color(1f, 0f, 1f) : main.backgroundColor;
        var probeSky = probe.GetComponent<Longshot.Game.Effects.SkyMesh>() ?? probe.gameObject.AddComponent<Longshot.Game.Effects.SkyMesh>();
        probeSky.enabled = !voidBehind && sky is not null;
        if (sky is not null)
        {
            probeSky.mesh = sky.mesh;
            probeSky.material = sky.material;
            probeSky.position = sky.position;
        }
        probe.transform.position = main.transform.position;
        probe.transform.rotation = Quaternion.Euler(VantageViews.Pitch, layout.Facing.y + direction * (360f / Directions), 0f);
        return true;
    }

    private static readonly string[] Closeups = ["zoomed", "target", "guard", "civilians"];

    // A few metres in front of the mission's first person of a kind, at their eye height.
    private bool PlaceNear(string who)
    {
        if (!Place(0, voidBehind: false)) return false;
        var layout = MissionLayouts.Shipped[missions[mission]];
        var person = who switch
        {
            "target" or "zoomed" => layout.Targets.FirstOrDefault(),
            "guard" => layout.Guards.FirstOrDefault(),
            _ => layout.Civilians.FirstOrDefault(),
        };
        if (person is null) return false;
        if (who == "zoomed")
        {
            // What the scope shows at its strongest zoom: the first target from the vantage point.
            var target = EngineObject.FindFirstObjectByType<Longshot.Game.Gameplay.GameManager>()?.allLevelsData[missions[mission]].transform.Find(person.Name);
            probe!.fieldOfView = 5f;
            probe.transform.LookAt((target is null ? person.Position : target.position) + Vector3.up * 1.2f);
            return true;
        }
        var level = Engine.EngineObject.FindFirstObjectByType<Longshot.Game.Gameplay.GameManager>()?.allLevelsData[missions[mission]];
        var body = level?.transform.Find(person.Name);
        var at = body is null ? person.Position : body.position;
        var toward = body is null ? Vector3.forward : body.forward;
        // A group in talk faces its middle: seen from the side, they face each other.
        if (who == "civilians" && body is not null) toward = body.right;
        var distance = who == "civilians" ? 6.5f : 3.2f;
        probe!.fieldOfView = 40f;
        probe.transform.position = at + toward * distance + Vector3.up * 1.6f + (Quaternion.Euler(0f, 90f, 0f) * toward) * 0.8f;
        probe.transform.LookAt(at + Vector3.up * 1.1f);
        return true;
    }

    // True when the scope's picture is taken, or given up.
    private bool Scope()
    {
        window.HideInterface = false;
        if (probe.IsAlive()) probe!.enabled = false;
        if (++scopeFrame > ScopeGiveUpFrames)
        {
            Longshot.Engine.Platform.Log.Warning($"--views: mission {missions[mission]} never reached its controls; no picture through the scope.");
            return true;
        }
        var game = Longshot.Game.Gameplay.GameManager.Instance;
        var input = game?.Player?.GetComponent<Longshot.Game.Player.FPSInputController>();
        if (game is null || input?.FPSmotor is not { } motor || motor.FPSCamera is not { } view) return false;
        // Past the briefing as its start is tapped, without waiting for the typing.
        var briefing = Longshot.Game.Gameplay.GamePlayObjectiveHandler.Instance;
        if (briefing?.leftSidePanel is { } side && side.activeInHierarchy)
        {
            briefing.StartGame();
            return false;
        }
        if (briefing?.parent is { } typed && typed.activeInHierarchy)
        {
            briefing.StartMission();
            return false;
        }
        if (!game.gameStarted || input.touchControlsRoot is not { } controls || !controls.activeInHierarchy) return false;
        if (input.slider is Longshot.Game.Hud.ScopeSlider scope && scope.value != scope.narrowest) scope.value = scope.narrowest;
        var layout = MissionLayouts.Shipped[missions[mission]];
        var target = game.allLevelsData[missions[mission]].transform.Find(layout.Targets[0].Name);
        if (target is not null)
        {
            // Half the error a frame, in the aim motor's own angles about the opening facing.
            var local = Quaternion.Inverse(motor.originalRotation) * (target.position + Vector3.up * 1.3f - view.transform.position);
            var yaw = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
            var pitch = MathF.Atan2(local.y, MathF.Sqrt(local.x * local.x + local.z * local.z)) * Mathf.Rad2Deg;
            var now = Quaternion.Inverse(motor.originalRotation) * view.transform.forward;
            motor.rotationXtemp += (yaw - MathF.Atan2(now.x, now.z) * Mathf.Rad2Deg) * 0.5f;
            motor.rotationYtemp += (pitch - MathF.Atan2(now.y, MathF.Sqrt(now.x * now.x + now.z * now.z)) * Mathf.Rad2Deg) * 0.5f;
        }
        if (++scopeSettled == ScopeSettleFrames) window.RequestCapture(Path.Combine(folder, $"mission-{missions[mission]}-scope.png"));
        return scopeSettled > ScopeSettleFrames + 1;
    }

    private void NextMission()
    {
        mission++;
        frame = 0;
        scopeFrame = 0;
        scopeSettled = 0;
        probe = null;
        if (mission >= missions.Length)
        {
            Runtime.Current.RequestQuit();
            return;
        }
        if (DataManager.Instance is { } store) store.currentLevelSelected = missions[mission];
        SceneManager.LoadScene(GameScenes.Gameplay);
    }
}

/// <summary>The pictures <c>--views</c> takes: how many, how they look and where they go.</summary>
public static class VantageViews
{
    public const int Directions = 8;

    /// <summary>Degrees below level the pictures look.</summary>
    public const float Pitch = 6f;

    public const float FieldOfView = 60f;

    public static string PicturePath(string folder, int mission, int direction, bool voidBehind) =>
        Path.Combine(folder, $"mission-{mission}-{direction}{(voidBehind ? "-void" : "")}.png");
}
