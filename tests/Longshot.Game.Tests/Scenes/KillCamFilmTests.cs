/*
 * Films the shot that ends each shipped mission and judges the picture frame by frame. An autoplay
 * pilot plays until the kill camera is enabled, which each test takes as the start of the film;
 * from there the condition passed to Host.RunUntil doubles as the sampler, run again as the host
 * advances. Film records where the lens is and whether the subject is visible, while ShotSeen
 * counts the effects of the shot and serves both the first showing and its replay. Other tests
 * check that a replay leaves the mission as it was and that a press skips either film.
 */
using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Ballistics;
using Longshot.Game.Effects;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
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

    /// <summary>
    /// Beyond this distance the subject counts as out of view even when it is in the middle of the
    /// picture.
    /// </summary>
    private const float FarthestSubject = 12f;

    /// <summary>
    /// Each mission appears twice, once for each framing variant, so 5 missions would give 10 rows.
    /// </summary>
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

    /// <summary>
    /// What one frame of the film showed. At counts seconds from the film's start. Blocker names
    /// the scenery around the lens if Inside is set, otherwise whatever stands before the subject;
    /// Clear speaks of the line of sight alone, so a frame can be both Inside and Clear.
    /// </summary>
    private sealed record Frame(double At, string Shot, Vector3 Lens, bool Inside, bool InView, bool Clear, string Blocker);

    [Theory]
    [MemberData(nameof(MissionsAndFramings))]
    public void TheLensStaysOutOfEverythingAndKeepsTheSubjectInSight(int mission, int framing)
    {
        var pilot = new AutoplayPilot();
        var game = LoadShipped(mission, pilot);
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        // Set while the pilot is still playing, so the variant is in place when the decisive shot
        // is framed.
        director.framingVariant = framing;
        var camera = director.GetComponent<Camera>()!;
        var brain = director.GetComponent<CameraBrain>()!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");

        var frames = Film(director, camera, brain);

        Assert.True(game.isCompleted && !game.isLevelFailed, "the mission was not won");
        Assert.True(frames.Count > 200, $"the film ran {frames.Count} frames");
        // There is no tolerance here: a single frame with the lens in scenery fails the test. The
        // first one is described, because its time and shot name tell where to look.
        var inside = frames.Where(f => f.Inside).ToList();
        if (inside.Count > 0) Assert.Fail($"lens inside scenery in {inside.Count} of {frames.Count} frames, first at {Describe(inside[0])}");
        // A frame counts only if the subject is both within the picture and unobstructed. One
        // frame in ten may miss, so a film of 400 frames needs at least 360.
        var seen = frames.Count(f => f.InView && f.Clear);
        var hidden = frames.FirstOrDefault(f => !(f.InView && f.Clear));
        Assert.True(seen >= frames.Count * 0.9, $"subject seen in {seen} of {frames.Count} frames; first unseen at {(hidden is null ? "-" : Describe(hidden))}");
    }

    /// <summary>
    /// Takes the mission list of the start flow tests with a filter that lets every entry through.
    /// </summary>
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
        // The blast may still hang under the bullet or already stand at the root of the scene when
        // the film begins, so both places are searched. Single makes the test fail if the root
        // holds none or more than one.
        var blast = bullet.transform.Find("MuzzleBlast")?.GetComponentsInChildren<ParticleSystem>()
            ?? Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "MuzzleBlast").GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(blast);
        var seen = new ShotSeen(camera, director, struck, blast, director.bulletEffect!.GetComponent<ParticleSystem>()!);
        seen.Watch(bullet.transform, [bullet.middlePart!.transform, bullet.lastPart!.transform]);
        var start = Host.WallTime;
        Host.RunUntil(() =>
        {
            // The round counts as flying while its mesh is drawn; the bullet object can outlive
            // the hit with the mesh switched off. The film ends with the panel or after
            // FilmSeconds, and the outer limit is a second longer so that this condition decides.
            seen.Frame(bullet.IsAlive() && bullet.GetComponentInChildren<MeshRenderer>()!.enabled, director.isFilming);
            return GamePlayUIHandler.Instance!.levelComplete!.activeSelf || Host.WallTime - start > FilmSeconds;
        }, FilmSeconds + 1);

        seen.AssertLikeTheFilm(bullet.hitPoint, "film");
    }

    // REPLAY films the decisive shot again as it was first seen: the blast, the round with its parts
    // coming away, the blood at the bone, the fall, the slow motion in picture and sound, nothing of
    // the interface, the lens out of everything; the panel comes back and nothing of the mission,
    // the coins or the records has changed, nor where anyone stands.
    [Theory]
    [MemberData(nameof(Missions))]
    public void ReplayFilmsTheShotAgainWithItsEffectsAndChangesNothing(int mission)
    {
        var game = LoadShipped(mission, new AutoplayPilot());
        var replay = EngineObject.FindFirstObjectByType<KillCamReplay>()!;
        var director = replay.GetComponent<CameraFollowBullet>()!;
        var camera = replay.GetComponent<Camera>()!;
        var panel = GamePlayUIHandler.Instance!.levelComplete!;
        Assert.True(Host.RunUntil(() => camera.enabled, 180), "the decisive shot never came");
        var bullet = EngineObject.FindFirstObjectByType<BulletScript>()!;
        var hitPoint = bullet.hitPoint;
        var struck = bullet.target!.transform;
        // The lens's path in the first film, collected until the panel appears, is the reference
        // for the replay's path below.
        var filmLenses = new List<Vector3> { camera.transform.position };
        Assert.True(Host.RunUntil(() =>
        {
            filmLenses.Add(camera.transform.position);
            return panel.activeSelf;
        }, 200), "no completion panel");
        Host.RunFor(1.0);
        Assert.True(replay.replayButton!.activeInHierarchy, "no REPLAY on the panel");

        // From here to the panel's text, the state is recorded before the button is pressed, and
        // each value is compared again once the replay has ended.
        var coins = Longshot.Game.Progress.CoinBalance.Get();
        var files = Saved();
        var summary = (game.Score.Summary(), game.StarsEarned, game.isCompleted, game.isLevelFailed, game.currentRemaingEnemies, game.headShot);
        // The tuple keeps copies of place and turn beside the person, since the person's own
        // transform is what the replay might move. Those of type Other are left out.
        var people = EnemyHealthManager.InScene.Where(p => p.civilianType != CivilianType.Other).Select(p => (p, p.transform.position, p.transform.rotation)).ToList();
        var body = struck.position;
        var scale = Time.timeScale;
        var panelText = Texts(panel);

        Press(replay.replayButton!);
        Assert.True(replay.isPlaying, "REPLAY did not start the film");
        // The panel must be gone at once, as it would otherwise cover the film.
        Assert.False(panel.activeSelf, "the panel stayed over the replay");
        var round = replay.replayRound!;
        var blast = Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "ReplayBlast").GetComponentsInChildren<ParticleSystem>();
        var seen = new ShotSeen(camera, director, struck, blast, round.haze!.GetComponent<ParticleSystem>()!);
        seen.Watch(round.transform, round.parts.Select(p => p.transform).ToArray());
        var audio = AudioSystem.For(Host.Runtime);
        var lenses = new List<Vector3>();
        var slowest = 1f;
        float lookMost = 0f, fallen = 0f;
        Assert.True(Host.RunUntil(() =>
        {
            // Tested before anything is sampled, so no frame is judged after the replay has
            // cleared its objects away.
            if (!replay.isPlaying) return true;
            lenses.Add(camera.transform.position);
            seen.Frame(round.IsAlive() && round.gameObject.activeSelf, true);
            seen.Lens(director.lineOfSightMask.value, LensProbe);
            // Game time stands still for the whole replay, so the mission cannot move on behind
            // it. The replay's slow motion is therefore read from the sound's time scale and the
            // camera's look, not from Time.timeScale.
            Assert.Equal(0f, Time.timeScale);
            if (replay.frameShown > replay.struckAtFrame) slowest = Math.Min(slowest, audio.TimeScale);
            lookMost = Math.Max(lookMost, camera.slowMotionLook);
            // Measured from where the body lay before the replay. A large distance here and none
            // after the end shows that the body was moved for the film and then put back.
            fallen = Math.Max(fallen, Vector3.Distance(struck.position, body));
            return false;
        }, 30), "the replay never ended");

        seen.AssertLikeTheFilm(hitPoint, "replay");
        Assert.True(lenses.Count > 200, $"the replay ran {lenses.Count} frames");
        // For each lens position of the replay the nearest position of the first film is sought,
        // and the worst of these gaps counts. With gaps of 0.001, 0.004 and 0.03 the result is
        // 0.03 and the test fails. Comparing by nearness and not by index allows the two films to
        // differ in frame count.
        var offFilm = lenses.Max(l => filmLenses.Min(f => Vector3.Distance(f, l)));
        Assert.True(offFilm < 0.01f, $"the replay's lens left the film's path by {offFilm:0.00} m");
        Assert.True(slowest <= BulletScript.SlowMotion + 0.01f, $"the sound slowed only to {slowest:0.00} after the hit");
        Assert.True(lookMost > 0.9f, $"the slow-motion look reached only {lookMost:0.00}");
        Assert.True(fallen > 0.3f, $"the struck body moved only {fallen:0.00} m in the replay ({struck.name}, {struck.GetComponentInParent<RagdollManager>()?.bones.Count} bones)");

        Assert.True(panel.activeSelf, "the panel did not come back");
        Assert.Equal(panelText, Texts(panel));
        Assert.Equal(coins, Longshot.Game.Progress.CoinBalance.Get());
        Assert.Equal(files, Saved());
        Assert.Equal(summary, (game.Score.Summary(), game.StarsEarned, game.isCompleted, game.isLevelFailed, game.currentRemaingEnemies, game.headShot));
        Assert.Equal(scale, Time.timeScale);
        // NaN stands for no held time scale. It equals nothing, itself included, so it has to be
        // tested with IsNaN.
        Assert.True(float.IsNaN(audio.HeldTimeScale), "the sound still follows the replay's clock");
        // Put back exactly in its parent's frame; the world place, worked out again, may round otherwise.
        Assert.True(Vector3.Distance(body, struck.position) < 1e-4f, $"the struck body was moved by the replay, from {body} to {struck.position}");
        foreach (var (person, place, turn) in people)
            Assert.True(Vector3.Distance(person.transform.position, place) < 1e-4f && Quaternion.Angle(person.transform.rotation, turn) < 0.01f, $"{person.name} was moved by the replay");
        // The objects made for the replay must be gone from the scene's root, or a second replay
        // would find two of them and the Single lookups would throw.
        Assert.Empty(Host.Runtime.ActiveScene.GetRootGameObjects().Where(o => o.name is "ReplaySlug" or "ReplayBlast" or "ReplayReport" or "Sabot A" or "Sabot B"));
        Assert.Empty(struck.GetComponentsInChildren<WoundSpray>());
    }

    // Skipped like the first film, by any press after the opening moment, and played again after,
    // the same again: its smoke draws on a random source of its own, not on the game's (what each
    // puff was given is compared; where it drifts to follows the frames the clock happened to land on).
    [Fact]
    public void AReplayIsSkippedByAnyPressAndCanBePlayedAgain()
    {
        LoadShipped(1, new AutoplayPilot());
        var replay = EngineObject.FindFirstObjectByType<KillCamReplay>()!;
        var panel = GamePlayUIHandler.Instance!.levelComplete!;
        Assert.True(Host.RunUntil(() => panel.activeSelf, 200), "no completion panel");
        Host.Step();
        var coins = Longshot.Game.Progress.CoinBalance.Get();
        var smoke = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            // The game draws on its own source between the two.
            Longshot.Engine.Random.Range(0, 100);
            Press(replay.replayButton!);
            Assert.True(replay.isPlaying);
            // This press comes within the opening moment, so the replay has to survive it. The key
            // is released afterwards, because a key still held down would not count as a new
            // press.
            InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Space));
            Host.Step();
            Assert.True(replay.isPlaying, "the press that started the replay skipped it");
            InputSystem.Current.Enqueue(InputEvent.KeyUp(KeyCode.Space));
            Host.RunFor(1.0);
            Assert.True(replay.isPlaying);
            // Read a second into the replay, while the blast still exists; the skip below ends the
            // replay that owns it.
            var blast = Host.Runtime.ActiveScene.GetRootGameObjects().Single(o => o.name == "ReplayBlast").GetComponentsInChildren<ParticleSystem>();
            // Lifetimes are written in the round-trip format with the invariant culture, so the
            // two texts match only if the values do, whatever the machine's language.
            smoke.Add(string.Join(";", blast.SelectMany(p => p.Particles.ToArray()).Select(p => p.lifetime.ToString("R", System.Globalization.CultureInfo.InvariantCulture))));
            // Skipping with Escape also shows that the same press is not passed on to the pause
            // menu, which is checked below.
            InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Escape));
            Host.Step();
            InputSystem.Current.Enqueue(InputEvent.KeyUp(KeyCode.Escape));
            Host.Step();
            Assert.False(replay.isPlaying, "a press did not skip the replay");
            Assert.True(panel.activeSelf, "the panel did not come back after the skip");
            Assert.False(GamePlayUIHandler.Instance.pauseMenu!.activeSelf, "the skip opened the pause menu");
        }
        Assert.Equal(coins, Longshot.Game.Progress.CoinBalance.Get());
        Assert.NotEqual("", smoke[0]);
        Assert.Equal(smoke[0], smoke[1]);
    }

    /// <summary>
    /// Calls the button's handlers directly, without a pointer, then advances one step so that
    /// their effects are in place when the caller looks.
    /// </summary>
    private void Press(SceneObject button)
    {
        button.GetComponent<Longshot.Engine.UI.Button>()!.onClick.Invoke();
        Host.Step();
    }

    private static string Texts(SceneObject panel) =>
        string.Join("|", panel.GetComponentsInChildren<Longshot.Engine.UI.Text>().Select(t => t.text));

    // Every file the game keeps beside its save, by name, with its bytes.
    private static string Saved() =>
        string.Join("\n", Directory.EnumerateFiles(Longshot.Engine.Platform.Application.persistentDataPath, "*", SearchOption.AllDirectories).Order()
            .Select(f => f + ":" + Convert.ToHexString(File.ReadAllBytes(f))));

    // What a film of the shot shows, frame by frame, whether the first showing or its replay.
    private sealed class ShotSeen(Camera camera, CameraFollowBullet director, Transform struck, ParticleSystem[] blast, ParticleSystem haze)
    {
        private Transform round = null!;
        private Transform[] parts = [];
        private MeshRenderer mesh = null!;
        private TrailRenderer trail = null!;
        private int flightFrames, trailSeen, hazeOn, blastSeen, partsSeen, mistSeen, spun, frames;
        private bool partsAway, markersShown;
        private readonly HashSet<string> interfaceShown = new();
        private readonly List<string> inside = new();
        /// <summary>
        /// Null until the first frame of flight, which therefore has nothing to be compared with
        /// and cannot count as spun.
        /// </summary>
        private Vector3? lastUp;
        private WoundSpray? wound;
        private Vector3 spatterAt, mistAt, mistHeading;
        private readonly List<Longshot.Engine.UI.UIDrawItem> drawn = new();

        public void Watch(Transform round, Transform[] parts)
        {
            this.round = round;
            this.parts = parts;
            mesh = round.GetComponentInChildren<MeshRenderer>()!;
            trail = round.GetComponent<TrailRenderer>()!;
        }

        /// <summary>
        /// A cone round the view's axis with half the field of view as its limit: at 40 degrees, a
        /// point up to 20 degrees off the axis is seen. Walls in between are not considered.
        /// </summary>
        private bool Seen(Vector3 p) => Vector3.Angle(camera.transform.forward, p - camera.transform.position) < camera.fieldOfView * 0.5f;

        public void Frame(bool flying, bool filming)
        {
            frames++;
            if (flying)
            {
                flightFrames++;
                // The ribbon runs from its oldest kept point up to the round itself.
                var head = round.position;
                // A trail whose oldest point lies within 0.05 of the round has no visible length,
                // so it does not count.
                if (trail.enabled && trail.positionCount > 0 && Vector3.Distance(trail.GetPosition(0), head) > 0.05f && Seen(head)) trailSeen++;
                if (haze.gameObject.activeInHierarchy && haze.particleCount > 0) hazeOn++;
                var slug = mesh.transform;
                // Compares the mesh's up direction with the last flying frame's; more than one
                // degree of change counts as turning.
                if (lastUp is { } up && Vector3.Angle(up, slug.up) > 1f) spun++;
                lastUp = slug.up;
                // The parts have come away once none has a parent. partsAway needs all of them
                // more than 0.3 from the round in the same frame and then stays true, whereas
                // partsSeen needs just one of them in view.
                if (parts.All(p => p.IsAlive() && p.parent is null))
                {
                    if (parts.Any(p => Seen(p.position))) partsSeen++;
                    partsAway |= parts.All(p => Vector3.Distance(p.position, round.position) > 0.3f);
                }
            }
            foreach (var p in blast)
            {
                // Each system is judged by its first particle. Leaving the loop at the first match
                // keeps the count to one for a frame, however many systems are visible.
                if (p.IsAlive() && p.Particles.Length > 0 && Seen(p.Particles[0].position)) { blastSeen++; break; }
            }
            // The places are copied when the wound first appears. The hit point stays fixed, but
            // the falling body carries its children along, so a later reading would show a false
            // gap.
            if (wound is null && struck.GetComponentInChildren<WoundSpray>() is { } found)
            {
                wound = found;
                spatterAt = found.spray!.transform.position;
                mistAt = found.mist!.transform.position;
                mistHeading = found.mist.transform.forward;
            }
            if (wound.IsAlive() && wound!.mist!.Particles.Length > 0 && Seen(wound.mist.Particles[0].position)) mistSeen++;
            if (filming)
            {
                // Everything the interface would draw is collected, and the skip hint with its
                // children is the one thing allowed. Names go into a set, so an element shown for
                // many frames is reported once.
                Longshot.Engine.UI.UISystem.Current.CollectDrawList(drawn);
                foreach (var item in drawn)
                {
                    if (!item.Graphic.transform.IsChildOf(director.skipHint!.transform)) interfaceShown.Add(item.Graphic.name);
                }
                // A main camera found during the film means that the rifle's view, with its
                // markers, has not been switched off.
                markersShown |= Camera.main is not null;
            }
        }

        // The lens is not inside anything: a small sphere round it touches nothing the film avoids.
        public void Lens(int mask, float probe)
        {
            // Triggers are ignored because they are volumes without a surface, and being inside
            // one hides nothing.
            var touching = Physics.OverlapSphere(camera.transform.position, probe, mask, QueryTriggerInteraction.Ignore);
            if (touching.Length > 0) inside.Add($"frame {frames} lens {camera.transform.position} inside {touching[0].name}");
        }

        /// <summary>
        /// The limits for the flight are shares of the frames flown, so they hold for short and
        /// long shots alike: of 100 frames, 90 must show the round turning and 80 the trail. The
        /// blast, the parts and the mist are brief or tied to the wound, so they need fixed counts.
        /// </summary>
        public void AssertLikeTheFilm(Vector3 hitPoint, string film)
        {
            Assert.True(inside.Count == 0, $"the {film}'s lens was inside scenery in {inside.Count} frames, first {inside.FirstOrDefault()}");
            Assert.True(flightFrames > 60, $"the round flew {flightFrames} frames of the {film}");
            Assert.True(blastSeen >= 5, $"the muzzle blast was in the {film}'s picture in {blastSeen} frames");
            Assert.True(spun >= flightFrames * 0.9, $"the round turned in {spun} of {flightFrames} frames of the {film}");
            Assert.True(trailSeen >= flightFrames * 0.8, $"the heat trail was in the {film}'s picture in {trailSeen} of {flightFrames} frames");
            Assert.True(hazeOn >= flightFrames * 0.9, $"the heat haze was on in {hazeOn} of {flightFrames} frames of the {film}");
            // Called after the film, when the haze must be either destroyed or inactive.
            Assert.False(haze.IsAlive() && haze.gameObject.activeInHierarchy, $"the haze outlived the {film}'s flight");
            Assert.True(partsAway && partsSeen >= 3, $"the sabot came away in the {film} (apart {partsAway}, seen in {partsSeen} frames)");
            Assert.NotNull(wound);
            var off = (hitPoint - spatterAt).magnitude;
            Assert.True(off < 0.05f, $"the {film}'s spatter is {off:0.00} m from the wound");
            // The dot product is the distance from the hit point to the mist along the mist's own
            // heading. Mist starting 0.2 ahead of the wound gives 0.2 and passes; the same
            // distance on the near side gives -0.2 and fails.
            Assert.True(Vector3.Dot(mistAt - hitPoint, mistHeading) > 0.1f, $"the {film}'s mist does not leave the far side");
            Assert.True(mistSeen >= 30, $"the mist was in the {film}'s picture in {mistSeen} frames");
            Assert.True(interfaceShown.Count == 0, $"the {film} showed the interface: " + string.Join(", ", interfaceShown));
            Assert.False(markersShown, $"the markers' camera was on during the {film}");
        }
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
        // Looked up while the bullet is still there; after the skip there may be no bullet left to
        // ask for its target.
        var target = EngineObject.FindFirstObjectByType<BulletScript>()!.target!.GetComponentInParent<Longshot.Game.Npc.EnemyHealthManager>()!;

        InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Space));
        Host.Step();
        Assert.True(director.isFilming, "a press at the shot itself skipped the film");
        InputSystem.Current.Enqueue(InputEvent.KeyUp(KeyCode.Space));
        Host.RunFor(0.5);
        // The film holds game time at zero, so the return to 1 below shows that the skip ended it.
        Assert.Equal(0f, Time.timeScale);

        InputSystem.Current.Enqueue(InputEvent.KeyDown(KeyCode.Space));
        Host.Step();
        Assert.False(director.isFilming);
        Assert.True(target.m_Health <= 0, "the skipped shot did not land");
        Assert.Equal(1f, Time.timeScale);
        // Measured in wall time, which runs on whatever the time scale is. Less than three seconds
        // to the panel shows that its usual pause was left out.
        var skippedAt = Host.WallTime;
        Assert.True(Host.RunUntil(() => GamePlayUIHandler.Instance!.levelComplete!.activeSelf, 10), "no completion panel");
        Assert.True(Host.WallTime - skippedAt < 3.0, $"the panel took {Host.WallTime - skippedAt:0.0} s after the skip");
        Assert.True(game.isCompleted && !game.isLevelFailed);
    }

    private static string Describe(Frame f) => $"{f.At:0.00}s shot {f.Shot} lens {f.Lens} in view {f.InView} clear {f.Clear} {f.Blocker}";

    /// <summary>
    /// Builds the full path from the root down, such as Level/House/Wall, since a bare object name
    /// could fit many pieces of scenery.
    /// </summary>
    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;

    /// <summary>
    /// Samples the film until the panel opens, FilmSeconds pass or there is nothing left to watch,
    /// and returns one entry for each sample. It must be called when the film camera has just come
    /// on, while the bullet still exists.
    /// </summary>
    private List<Frame> Film(CameraFollowBullet director, Camera camera, CameraBrain brain)
    {
        var frames = new List<Frame>();
        var bullet = EngineObject.FindFirstObjectByType<BulletScript>()!;
        var mesh = bullet.GetComponentInChildren<MeshRenderer>()!;
        var mask = director.lineOfSightMask.value;
        var start = Host.WallTime;
        // Set once, when the bullet's mesh goes dark, and kept, so the body remains the subject
        // after the bullet object is gone.
        Transform? struck = null;
        var hits = new RaycastHit[16];
        Host.RunUntil(() =>
        {
            // The bullet while it flies, the struck body once it lands.
            if (struck is null && bullet.IsAlive() && !mesh.enabled) struck = bullet.target!.transform;
            // With no struck body and no living bullet there is no subject, and the sampling
            // stops.
            var subject = struck ?? (bullet.IsAlive() ? bullet.transform : null);
            if (subject is null) return true;
            var lens = camera.transform.position;
            var touching = Physics.OverlapSphere(lens, LensProbe, mask, QueryTriggerInteraction.Ignore);
            var inside = touching.Length > 0;
            var to = subject.position - lens;
            var angle = Vector3.Angle(camera.transform.forward, to);
            // In the picture and near enough to read, not a speck in the distance.
            var inView = angle < camera.fieldOfView * 0.5f && to.magnitude < FarthestSubject;
            // The ray ends at the subject's position, so nothing behind it can count. The loop
            // below skips the subject's own colliders and takes the first other hit in the buffer
            // without comparing distances, so the named blocker need not be the nearest.
            var count = Physics.RaycastNonAlloc(new Ray(lens, to.normalized), hits, to.magnitude, mask, QueryTriggerInteraction.Ignore);
            var blocker = "";
            for (var i = 0; i < count; i++)
            {
                if (hits[i].collider.transform.root == subject.root) continue;
                blocker = hits[i].collider.name;
                break;
            }
            // Being inside scenery takes precedence in the last text, and the full path is given
            // there to help find the object.
            frames.Add(new Frame(Host.WallTime - start, brain.activeVirtualCamera?.name ?? "-", lens, inside, inView, blocker.Length == 0, inside ? "inside " + Path(touching[0].transform) : blocker));
            return Host.WallTime - start > FilmSeconds || GamePlayUIHandler.Instance!.levelComplete!.activeSelf;
        }, FilmSeconds + 1);
        return frames;
    }
}
