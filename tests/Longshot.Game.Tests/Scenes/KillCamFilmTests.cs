using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Ballistics;
using Longshot.Game.Effects;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The decisive shot's film in every shipped mission, frame by frame, as the kill cam shows it.</summary>
public sealed class KillCamFilmTests : RealScenesTestBase
{
    // Smaller than the lens's own room, larger than its near plane's corners.
    private const float LensProbe = 0.08f;

    // From the shot to the completion panel; the slow-motion fall is inside it.
    private const double FilmSeconds = 9.0;

    private const float FarthestSubject = 12f;

    public static TheoryData<int, int> MissionsAndFramings()
    {
        var rows = new TheoryData<int, int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            rows.Add(m, 0);
            rows.Add(m, 1);
        }
        return rows;
    }

    private sealed record Frame(double At, string Shot, Vector3 Lens, bool Inside, bool InView, bool Clear, string Blocker);

    [Theory]
    [MemberData(nameof(MissionsAndFramings))]
    public void TheLensStaysOutOfEverythingAndKeepsTheSubjectInSight(int mission, int framing)
    {
        var pilot = new AutoplayPilot();
        var game = LoadShipped(mission, pilot);
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        director.framingVariant = framing;
        var camera = director.GetComponent<Camera>()!;
        var brain = director.GetComponent<CameraBrain>()!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");

        var frames = Film(director, camera, brain);

        Assert.True(game.isCompleted && !game.isLevelFailed, "the mission was not won");
        Assert.True(frames.Count > 200, $"the film ran {frames.Count} frames");
        var inside = frames.Where(f => f.Inside).ToList();
        if (inside.Count > 0) Assert.Fail($"lens inside scenery in {inside.Count} of {frames.Count} frames, first at {Describe(inside[0])}");
        var seen = frames.Count(f => f.InView && f.Clear);
        var hidden = frames.FirstOrDefault(f => !(f.InView && f.Clear));
        Assert.True(seen >= frames.Count * 0.9, $"subject seen in {seen} of {frames.Count} frames; first unseen at {(hidden is null ? "-" : Describe(hidden))}");
    }

    public static TheoryData<int> Missions() => Shipped.ShippedStartFlowTests.Missions(_ => true);

    // What the film shows of the shot itself: the blast at the muzzle, the spinning round with its
    // heat trail and haze, the sabot coming away, the spray and mist at the struck bone; and
    // nothing of the interface or the markers over it.
    [Theory]
    [MemberData(nameof(Missions))]
    public void TheFilmShowsTheBlastTheSpinningRoundItsPartsAndTheWound(int mission)
    {
        LoadShipped(mission, new AutoplayPilot());
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        var camera = director.GetComponent<Camera>()!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");
        var bullet = EngineObject.FindFirstObjectByType<BulletScript>()!;
        var struck = bullet.target!.transform;
        var mesh = bullet.GetComponentInChildren<MeshRenderer>()!;
        var slug = mesh.transform;
        var trail = bullet.GetComponent<TrailRenderer>()!;
        var haze = director.bulletEffect!.GetComponent<ParticleSystem>()!;
        var parts = new[] { bullet.middlePart!.transform, bullet.lastPart!.transform };
        var blast = bullet.transform.Find("MuzzleBlast")?.GetComponentsInChildren<ParticleSystem>()
            ?? Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "MuzzleBlast").GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(blast);
        var start = Host.WallTime;
        var flightFrames = 0;
        int trailSeen = 0, hazeOn = 0, blastSeen = 0, partsSeen = 0, mistSeen = 0, spun = 0;
        var partsAway = false;
        var interfaceShown = new HashSet<string>();
        var markersShown = false;
        Vector3? lastUp = null;
        WoundSpray? wound = null;
        Vector3 spatterAt = default, mistAt = default, mistHeading = default;
        var drawn = new List<Longshot.Engine.UI.UIDrawItem>();
        Host.RunUntil(() =>
        {
            var lens = camera.transform;
            bool Seen(Vector3 p) => Vector3.Angle(lens.forward, p - lens.position) < camera.fieldOfView * 0.5f;
            if (bullet.IsAlive() && mesh.enabled)
            {
                flightFrames++;
                // The ribbon runs from its oldest kept point up to the round itself.
                var head = bullet.transform.position;
                if (trail.enabled && trail.positionCount > 0 && Vector3.Distance(trail.GetPosition(0), head) > 0.05f && Seen(head)) trailSeen++;
                if (haze.gameObject.activeInHierarchy && haze.particleCount > 0) hazeOn++;
                if (lastUp is { } up && Vector3.Angle(up, slug.up) > 1f) spun++;
                lastUp = slug.up;
                if (parts.All(p => p.IsAlive() && p.parent is null))
                {
                    if (parts.Any(p => Seen(p.position))) partsSeen++;
                    partsAway |= parts.All(p => Vector3.Distance(p.position, bullet.transform.position) > 0.3f);
                }
            }
            foreach (var p in blast)
            {
                if (p.IsAlive() && p.Particles.Length > 0 && Seen(p.Particles[0].position)) { blastSeen++; break; }
            }
            if (wound is null && struck.GetComponentInChildren<WoundSpray>() is { } found)
            {
                wound = found;
                spatterAt = found.spray!.transform.position;
                mistAt = found.mist!.transform.position;
                mistHeading = found.mist.transform.forward;
            }
            if (wound.IsAlive() && wound!.mist!.Particles.Length > 0 && Seen(wound.mist.Particles[0].position)) mistSeen++;
            if (director.isFilming)
            {
                Longshot.Engine.UI.UISystem.Current.CollectDrawList(drawn);
                foreach (var item in drawn)
                {
                    if (!item.Graphic.transform.IsChildOf(director.skipHint!.transform)) interfaceShown.Add(item.Graphic.name);
                }
                markersShown |= Camera.main is not null;
            }
            return GamePlayUIHandler.Instance!.levelComplete!.activeSelf || Host.WallTime - start > FilmSeconds;
        }, FilmSeconds + 1);

        Assert.True(flightFrames > 60, $"the round flew {flightFrames} frames");
        Assert.True(blastSeen >= 5, $"the muzzle blast was in the picture in {blastSeen} frames");
        Assert.True(spun >= flightFrames * 0.9, $"the round turned in {spun} of {flightFrames} frames");
        Assert.True(trailSeen >= flightFrames * 0.8, $"the heat trail was in the picture in {trailSeen} of {flightFrames} frames");
        Assert.True(hazeOn >= flightFrames * 0.9, $"the heat haze was on in {hazeOn} of {flightFrames} frames");
        Assert.False(haze.gameObject.activeInHierarchy, "the haze outlived the flight");
        Assert.True(partsAway && partsSeen >= 3, $"the sabot came away (apart {partsAway}, seen in {partsSeen} frames)");
        Assert.NotNull(wound);
        var off = (bullet.hitPoint - spatterAt).magnitude;
        Assert.True(off < 0.05f, $"the spatter is {off:0.00} m from the wound");
        Assert.True(Vector3.Dot(mistAt - bullet.hitPoint, mistHeading) > 0.1f, "the mist does not leave the far side");
        Assert.True(mistSeen >= 30, $"the mist was in the picture in {mistSeen} frames");
        Assert.True(interfaceShown.Count == 0, "the film showed the interface: " + string.Join(", ", interfaceShown));
        Assert.False(markersShown, "the markers' camera was on during the film");
    }

    // A press during the flight lands the bullet at once, ends the slow motion and brings the
    // completion panel without its pause; a press in the film's first moments (the shot's own
    // finger) does not.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AnyPressSkipsTheFilmToTheCompletionPanel(int mission)
    {
        var game = LoadShipped(mission, new AutoplayPilot());
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        var camera = director.GetComponent<Camera>()!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");
        var target = EngineObject.FindFirstObjectByType<BulletScript>()!.target!.GetComponentInParent<Longshot.Game.Npc.EnemyHealthManager>()!;

        InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Space));
        Host.Step();
        Assert.True(director.isFilming, "a press at the shot itself skipped the film");
        InputSystem.Current.Enqueue(InputEvent.KeyUp(KeyCode.Space));
        Host.RunFor(0.5);
        Assert.Equal(0f, Time.timeScale);

        InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Space));
        Host.Step();
        Assert.False(director.isFilming);
        Assert.True(target.m_Health <= 0, "the skipped shot did not land");
        Assert.Equal(1f, Time.timeScale);
        var skippedAt = Host.WallTime;
        Assert.True(Host.RunUntil(() => GamePlayUIHandler.Instance!.levelComplete!.activeSelf, 10), "no completion panel");
        Assert.True(Host.WallTime - skippedAt < 3.0, $"the panel took {Host.WallTime - skippedAt:0.0} s after the skip");
        Assert.True(game.isCompleted && !game.isLevelFailed);
    }

    // The completion panel's REPLAY plays the kept film again over a frozen world, the lens where
    // it was, and the panel comes back when it ends.
    [Fact]
    public void ReplayPlaysTheKeptFilmAgainAndReturnsToThePanel()
    {
        var game = LoadShipped(3, new AutoplayPilot());
        var replay = EngineObject.FindFirstObjectByType<KillCamReplay>()!;
        var panel = GamePlayUIHandler.Instance!.levelComplete!;
        Assert.True(Host.RunUntil(() => panel.activeSelf, 200), "no completion panel");
        Host.Step();
        Assert.True(replay.hasFilm);
        Assert.True(replay.replayButton!.activeSelf, "no REPLAY on the panel");
        Assert.True(replay.recordedFrames > 200, $"only {replay.recordedFrames} frames kept");
        var camera = replay.GetComponent<Camera>()!;
        var end = camera.transform.position;

        replay.replayButton.GetComponent<Longshot.Engine.UI.Button>()!.onClick.Invoke();
        Host.Step();
        Assert.True(replay.isPlaying);
        Assert.False(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var lenses = new List<Vector3>();
        Assert.True(Host.RunUntil(() =>
        {
            lenses.Add(camera.transform.position);
            return !replay.isPlaying;
        }, 20), "the replay never ended");
        Assert.True(lenses.Count > 200, $"the replay ran {lenses.Count} frames");
        Assert.True(Vector3.Distance(lenses[0], end) > 1f, "the replay did not start from the film's first shot");
        Assert.True(panel.activeSelf, "the panel did not come back");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.isCompleted);
    }

    private static string Describe(Frame f) => $"{f.At:0.00}s shot {f.Shot} lens {f.Lens} in view {f.InView} clear {f.Clear} {f.Blocker}";

    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;

    private List<Frame> Film(CameraFollowBullet director, Camera camera, CameraBrain brain)
    {
        var frames = new List<Frame>();
        var bullet = EngineObject.FindFirstObjectByType<BulletScript>()!;
        var mesh = bullet.GetComponentInChildren<MeshRenderer>()!;
        var mask = director.lineOfSightMask.value;
        var start = Host.WallTime;
        Transform? struck = null;
        var hits = new RaycastHit[16];
        Host.RunUntil(() =>
        {
            // The bullet while it flies, the struck body once it lands.
            if (struck is null && bullet.IsAlive() && !mesh.enabled) struck = bullet.target!.transform;
            var subject = struck ?? (bullet.IsAlive() ? bullet.transform : null);
            if (subject is null) return true;
            var lens = camera.transform.position;
            var touching = Physics.OverlapSphere(lens, LensProbe, mask, QueryTriggerInteraction.Ignore);
            var inside = touching.Length > 0;
            var to = subject.position - lens;
            var angle = Vector3.Angle(camera.transform.forward, to);
            // In the picture and near enough to read, not a speck in the distance.
            var inView = angle < camera.fieldOfView * 0.5f && to.magnitude < FarthestSubject;
            var count = Physics.RaycastNonAlloc(new Ray(lens, to.normalized), hits, to.magnitude, mask, QueryTriggerInteraction.Ignore);
            var blocker = "";
            for (var i = 0; i < count; i++)
            {
                if (hits[i].collider.transform.root == subject.root) continue;
                blocker = hits[i].collider.name;
                break;
            }
            frames.Add(new Frame(Host.WallTime - start, brain.activeVirtualCamera?.name ?? "-", lens, inside, inView, blocker.Length == 0, inside ? "inside " + Path(touching[0].transform) : blocker));
            return Host.WallTime - start > FilmSeconds || GamePlayUIHandler.Instance!.levelComplete!.activeSelf;
        }, FilmSeconds + 1);
        return frames;
    }
}
