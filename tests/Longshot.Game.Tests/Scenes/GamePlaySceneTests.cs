/*
 * Plays the shipped missions in the real gameplay scene and checks that each is built as its
 * layout says and can be won. Every test loads a mission by its index in MissionLayouts.Shipped,
 * lets the host run the scene for some time, then reads the state of the controller, cameras,
 * targets and sound. The layout serves as the expected value throughout, so a changed layout moves
 * the expectations with it. Two tests share a helper that aims and fires the rifle; one follows
 * the shot to the mission's completion, the other watches the kill cam's line of sight.
 */
using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Core;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Scenes;

public sealed class GamePlaySceneTests : RealScenesTestBase
{
    /// <summary>
    /// One row for each shipped layout, so a mission added to that array is covered by the theories
    /// below without a change here.
    /// </summary>
    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MissionLayouts.Shipped.Length; i++) data.Add(i);
        return data;
    }

    private GameManager Load(int mission) => LoadShipped(mission);

    [Fact]
    public void TheGameplaySceneIsRegisteredByName()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        Assert.NotNull(registry.Find(GameScenes.Gameplay));
        Assert.NotNull(registry.Find(RenderStressScene.Name));
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void EachMissionSwitchesOnAloneWithTheRigAndCamerasInPlace(int mission)
    {
        var controller = Load(mission);
        var layout = MissionLayouts.Shipped[mission];
        // The index of the level object must equal the mission's index: with mission 2 loaded, the
        // object at 2 is on and all the others are off.
        for (var i = 0; i < controller.allLevelsData.Length; i++) Assert.Equal(i == mission, controller.allLevelsData[i].activeSelf);
        Assert.Equal(MissionLayouts.Shipped.Length, controller.allLevelsData.Length);
        Assert.Same(controller.allLevelsData[mission].GetComponent<LevelHandlerGamePlay>(), controller.handler);
        Assert.Equal(layout.Targets.Length, controller.handler!.enemies.Length);
        Assert.All(controller.handler.enemies, t => Assert.True(t.GetComponent<EnemyHealthManager>()!.isMainEnemy));

        var main = Camera.main;
        Assert.NotNull(main);
        Assert.Equal("MainCamera", main!.gameObject.tag);
        // Half a unit of slack, since the player need not stand on the layout's point exactly once
        // the scene has loaded.
        Assert.True((layout.PlayerPosition - controller.Player!.transform.position).magnitude < 0.5f);
        var motor = controller.Player.GetComponent<FPSController>()!;
        Assert.Equal(layout.Look.MinX, motor.minimumX);
        Assert.Equal(layout.Look.MaxY, motor.maximumY);

        // Run the mission past its opening and any rifle-away cut scene: no component may fail, and the rifle comes out.
        Host.RunFor(Level2CutScene.CloseAfter + 3f);
        Assert.True(controller.gameStarted);
        var holder = controller.Player.GetComponent<GunHanddle>()!;
        Assert.Equal(GameStaticData().gunData.Length, holder.Guns.Length);
        Assert.True(holder.CurrentGun!.gameObject.activeInHierarchy);
        var rifleCamera = holder.CurrentGun.gunCamera!;
        // The shift gives a mask with the rifle layer's bit alone, so this camera draws nothing
        // else. It clears only depth, which lays the rifle over the picture already drawn, and the
        // main camera must leave that layer out or the rifle would appear twice.
        Assert.Equal(1 << PlayerRigBuilder.RifleLayer, rifleCamera.cullingMask);
        Assert.Equal(CameraClearFlags.Depth, rifleCamera.clearFlags);
        Assert.False(main.Draws(PlayerRigBuilder.RifleLayer));
        // The rifle layer is seen from the player's own eye, or the model would drift against the world.
        Assert.True((rifleCamera.transform.position - main.transform.position).magnitude < 0.01f);
        Assert.False(controller.isCompleted);

        // Only the active place is heard, looping; the scene's calls are its place's.
        for (var i = 0; i < controller.allLevelsData.Length; i++)
        {
            var bed = controller.allLevelsData[i].transform.Find("Ambience")!.GetComponent<AudioSource>()!;
            Assert.Equal(MissionLayouts.Shipped[i].Ambience.Bed, bed.clip!.name);
            Assert.Equal(i == mission, bed.isPlaying);
            Assert.True(bed.loop);
        }
        var desk = EngineObject.FindFirstObjectByType<GamePlaySoundManager>()!;
        var calls = controller.allLevelsData[mission].GetComponentInChildren<PlaceAmbience>()!;
        // Compared as ordered pairs of sound name and interval, so the order of the calls in the
        // layout matters too.
        Assert.Equal(layout.Ambience.Calls.Select(c => (c.Sound, c.Every)), calls.Calls.Select(c => (c.Sound!.name, c.Every)));
        // The calm track plays from the start; a mission-ending cue silences it and the whole place.
        Assert.Equal(SoundLibrary.MusicCalm, desk.Background!.clip!.name);
        Assert.True(desk.Background.isPlaying);
        Assert.Contains(desk.Background, desk.Muteables);
        Assert.Contains(controller.allLevelsData[mission].transform.Find("Ambience")!.GetComponent<AudioSource>()!, desk.Muteables);
        // The place adds one bed, its layers and its calls; the one taken off the count is the
        // music track checked above. With 2 layers and 3 calls the list must hold 7 entries.
        Assert.Equal(1 + layout.Ambience.Layers.Length + layout.Ambience.Calls.Length, desk.Muteables.Count - 1);
    }

    private static GameStaticDataContainer GameStaticData() => Longshot.Game.Progress.GameStaticData.Shipped;

    // From the rig's eye, every target's chest and head lie inside the mission's view limits and
    // the first thing a ray meets on the way is that target (the rifle's own ray has no layer mask).
    [Theory]
    [MemberData(nameof(Missions))]
    public void EveryTargetCanBeHitFromTheVantagePoint(int mission)
    {
        var controller = Load(mission);
        var layout = MissionLayouts.Shipped[mission];
        var eye = Camera.main!.transform.position;
        // The angles are measured from the layout's facing and not from where the camera points
        // now, because the look limits are relative to that facing.
        var facing = Quaternion.Euler(layout.Facing.x, layout.Facing.y, 0f);
        foreach (var target in controller.handler!.enemies)
        {
            var rig = target.GetComponent<RagdollManager>()!;
            foreach (var bone in new[] { HumanoidBone.Chest, HumanoidBone.Head })
            {
                var point = rig.bones[(int)bone].position;
                var direction = point - eye;
                // Undoing the facing puts the direction in a frame where z is straight ahead, x is
                // right and y is up. A local direction of (0.5, 0, 0.866) then gives a yaw of 30
                // degrees and a pitch of 0.
                var local = Quaternion.Inverse(facing) * direction.normalized;
                var yaw = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
                // Rounding can leave a normalized component slightly beyond 1, for which Asin
                // returns NaN; the clamp prevents that.
                var pitch = MathF.Asin(Math.Clamp(local.y, -1f, 1f)) * Mathf.Rad2Deg;
                Assert.InRange(yaw, layout.Look.MinX, layout.Look.MaxX);
                Assert.InRange(pitch, layout.Look.MinY, layout.Look.MaxY);
                // The ray reaches one unit past the bone, so a collider whose surface lies a
                // little behind the bone's point is still met.
                Assert.True(Physics.Raycast(eye, direction.normalized, out var hit, direction.magnitude + 1f), $"{target.name} {bone}: the ray meets nothing");
                var struck = hit.collider!.GetComponentInParent<EnemyHealthManager>();
                // Scenery has no health manager among its parents, so struck is null there and the
                // comparison fails. The message names the object in the way, which is what has to
                // be moved.
                Assert.True(ReferenceEquals(struck?.gameObject, target), $"{target.name} {bone}: the ray meets {hit.collider.gameObject.name} first");
            }
        }
    }

    // The real rig turned onto the first mission's target, scoped and fired.
    private (GameManager Controller, SceneObject Target) FireAtTheFirstTarget()
    {
        var controller = Load(0);
        Host.RunUntil(() => controller.gameStarted, 5f);
        var layout = MissionLayouts.Shipped[0];
        var target = controller.handler!.enemies[0];
        var motor = controller.Player!.GetComponent<FPSController>()!;
        // Sway would turn the view away from the angles set below before the shot is fired.
        motor.scopeSway = false;
        var input = controller.Player.GetComponent<FPSInputController>()!;
        // The slider is set and given a second to take effect before the eye is read, so the aim
        // is worked out from the scoped view.
        input.slider!.value = 30f;
        Host.RunFor(1f);

        var eye = Camera.main!.transform.position;
        var chest = target.GetComponent<RagdollManager>()!.bones[(int)HumanoidBone.Chest].position;
        var local = Quaternion.Inverse(Quaternion.Euler(layout.Facing.x, layout.Facing.y, 0f)) * (chest - eye).normalized;
        // The motor takes yaw and pitch in degrees relative to the layout's facing, hence the same
        // conversion as in the vantage point test. The half second after it lets the view arrive
        // before the trigger is pulled.
        motor.rotationXtemp = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
        motor.rotationYtemp = MathF.Asin(local.y) * Mathf.Rad2Deg;
        Host.RunFor(0.5f);
        input.ShootBullet();
        return (controller, target);
    }

    // The kill completes the mission.
    [Fact]
    public void AimingAndFiringAtTheFirstTargetCompletesTheFirstMission()
    {
        var (controller, target) = FireAtTheFirstTarget();

        Assert.True(Host.RunUntil(() => controller.isCompleted, 20f), "the mission did not complete");
        Assert.False(controller.isLevelFailed);
        Assert.True(target.GetComponent<EnemyHealthManager>()!.m_Health <= 0);
    }

    // The kill cam films the bullet and then the body: no wall may stand between its camera and what it watches.
    [Fact]
    public void TheKillCamKeepsItsSubjectInSight()
    {
        var (controller, _) = FireAtTheFirstTarget();
        var director = EngineObject.FindFirstObjectByType<CameraFollowBullet>()!;
        var brain = director.GetComponent<CameraBrain>()!;
        var mask = director.lineOfSightMask;
        var aiming = director.OffscreenCanvas!;
        // The canvas that the film hides must be the very one holding the gameplay panel, or the
        // check inside the loop would watch the wrong object.
        Assert.Same(aiming, EngineObject.FindFirstObjectByType<GamePlayUIHandler>()!.gpPanel!.transform.parent!.gameObject);
        // Counts the frames really examined. Without it the test would pass if the kill cam never
        // came on, as the loop would skip each frame.
        var filmed = 0;
        for (var frame = 0; frame < 600 && !controller.isCompleted; frame++)
        {
            Host.Step();
            var shot = brain.activeVirtualCamera;
            // Nothing to judge while the film camera is off, no shot is active or the watched
            // object is gone.
            if (!brain.GetComponent<Camera>()!.enabled || shot is null || !shot.lookAt.IsAlive()) continue;
            filmed++;
            // The aiming controls and markers belong to the rifle's view, not to the film.
            Assert.False(aiming.activeInHierarchy);
            // Cast from the subject towards the lens and no farther than the lens, so walls behind
            // the camera do not count.
            var from = shot.lookAt!.position;
            var line = brain.transform.position - from;
            foreach (var hit in Physics.RaycastAll(from, line.normalized, line.magnitude, mask))
            {
                // Colliders under the subject's own root are part of what is being filmed and
                // cannot hide it.
                if (hit.collider.transform.root == shot.lookAt.root) continue;
                Assert.Fail($"frame {frame}: {hit.collider.name} stands between shot {shot.name} and {shot.lookAt.name}");
            }
        }
        Assert.True(filmed > 30, $"the kill cam filmed {filmed} frames");
    }

    // Guards against a zoom slider too short for the tutorial's snap to 55: the shoot button would never show.
    [Fact]
    public void FirstMissionTutorialHandsOverToTheShootButton()
    {
        var controller = Load(0);
        Host.RunUntil(() => controller.gameStarted, 5f);
        var tutorial = controller.allLevelsData[0].GetComponentInChildren<LevelOneTutorial>(true)!;
        Host.RunUntil(() => tutorial.levelStarted, 20f);
        Assert.True(tutorial.levelStarted);

        // Stands in for the player's drag. The tutorial needs a frame to notice the value, and
        // must then move the slider to 55, lock it, and exchange the slider for the shoot button.
        tutorial.sliderValue!.value = 21f;
        Host.StepFrames(2);

        Assert.Equal(55f, tutorial.sliderValue.value);
        Assert.False(tutorial.sliderValue.interactable);
        Assert.True(tutorial.shootButton!.activeSelf);
        Assert.False(tutorial.sliderObject!.activeSelf);
    }
}
