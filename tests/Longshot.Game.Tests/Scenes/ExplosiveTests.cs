/*
 * Loads shipped missions, turns the player's own rig onto an explosive and fires, then checks the
 * blast's effects on the object, on people nearby and on the mission's outcome. FireAt does the
 * aiming for most cases; the rail depot mission is played by the autoplay pilot instead, and one
 * test starts a blast directly. Simulated time moves only when the host is run, so each effect
 * needs a wait before it is checked. The missions and people are looked up by index and name in
 * the shipped layouts, so changes there reach these tests.
 */
using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Ballistics;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The shipped explosives, set off by the real rifle from the vantage point.</summary>
public sealed class ExplosiveTests : RealScenesTestBase
{
    /// <summary>
    /// Indexes into MissionLayouts.Shipped and allLevelsData, counted from zero; reordering the
    /// missions means changing both constants.
    /// </summary>
    private const int FactoryYard = 5;
    private const int RailDepot = 8;

    public static TheoryData<int> MissionsWithExplosives()
    {
        // The cases come from the layouts themselves, so a mission that gains an explosive is
        // covered without a change here.
        var data = new TheoryData<int>();
        for (var i = 0; i < MissionLayouts.Shipped.Length; i++)
        {
            if (MissionLayouts.Shipped[i].Explosives.Length > 0) data.Add(i);
        }
        return data;
    }

    private static Explosive[] Explosives(GameManager game, int mission) =>
        game.allLevelsData[mission].GetComponentsInChildren<Explosive>();

    /// <summary>
    /// Single makes a missing or repeated name fail at once.
    /// </summary>
    private static EnemyHealthManager Person(GameManager game, int mission, string name) =>
        game.allLevelsData[mission].GetComponentsInChildren<EnemyHealthManager>().Single(p => p.name == name);

    // Turns the real rig onto the point, scopes in and fires; then lets the shot land.
    private void FireAt(GameManager game, int mission, Vector3 point)
    {
        Host.RunUntil(() => game.gameStarted, 5f);
        var layout = MissionLayouts.Shipped[mission];
        var motor = game.Player!.GetComponent<FPSController>()!;
        // Sway would move the aim between setting the angles and firing.
        motor.scopeSway = false;
        var input = game.Player.GetComponent<FPSInputController>()!;
        // Runners' missions put the rifle away for their cut scene first.
        if (layout.Runners.Length > 0) Host.RunFor(Level2CutScene.CloseAfter + 0.5f);
        input.slider!.value = 30f;
        Host.RunFor(1f);
        // Read after the cut scene and the zoom have had time to finish, because the angles are
        // worked out from this position.
        var eye = Camera.main!.transform.position;
        // The rig's angles count from the mission's facing, so the direction is first turned back
        // by that facing. It must have length 1 for the arcsine below. A local direction of (0.5,
        // 0, 0.866) gives 30 degrees sideways and 0 up; (0, 0, 1) gives 0 for both.
        var local = Quaternion.Inverse(Quaternion.Euler(layout.Facing.x, layout.Facing.y, 0f)) * (point - eye).normalized;
        motor.rotationXtemp = MathF.Atan2(local.x, local.z) * Mathf.Rad2Deg;
        motor.rotationYtemp = MathF.Asin(local.y) * Mathf.Rad2Deg;
        // Gives the rig time to reach the angles before the trigger is pulled.
        Host.RunFor(0.5f);
        input.ShootBullet();
        Host.RunFor(0.6f);
    }

    [Theory]
    [MemberData(nameof(MissionsWithExplosives))]
    public void EveryExplosiveGoesOffWhenShotFromTheVantagePoint(int mission)
    {
        var game = LoadShipped(mission);
        foreach (var explosive in Explosives(game, mission))
        {
            var eye = Camera.main!.transform.position;
            var at = explosive.transform.position;
            // The loop tests the line of sight to each explosive without firing, so the scene is
            // still untouched for the shot that follows at the first one.
            Assert.True(Physics.Raycast(eye, (at - eye).normalized, out var hit, Gun.RayLength), explosive.name + ": the ray meets nothing");
            // Whatever stands in front, be it a wall or a person, would take the bullet, so the
            // explosive has to be the first thing met.
            Assert.True(ReferenceEquals(hit.collider.gameObject, explosive.gameObject), $"{explosive.name}: the ray meets {hit.collider.gameObject.name} first");
        }
        var first = Explosives(game, mission)[0];
        FireAt(game, mission, first.transform.position);

        Assert.True(first.spent, first.name + " did not go off");
        // The whole model gives way to the wreck.
        Assert.False(first.intact!.activeSelf);
        Assert.True(first.wreck!.activeSelf);
        Assert.Contains(first.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
        Assert.NotEmpty(first.bomb!.reached);
    }

    // Three targets stand round the drum: one shot at it is the whole mission.
    [Fact]
    public void TheRailDepotFallsToOneShotAtItsFuelDrum()
    {
        // The pilot aims and fires by itself, and this setting lets it choose the drum over the
        // targets.
        var pilot = new AutoplayPilot { UseExplosives = true };
        var game = LoadShipped(RailDepot, pilot);

        // The result is null until the mission is won or lost, so the wait ends at either, and the
        // next check demands a win.
        Assert.True(Host.RunUntil(() => AutoplaySession.Decided(game) is not null, 120), "the mission was not decided");

        Assert.True(AutoplaySession.Decided(game));
        Assert.Equal(1, pilot.Shots);
        Assert.True(Explosives(game, RailDepot).Single().spent);
        // With a single shot fired, targets that were all thrown can only have been reached by the
        // blast.
        Assert.All(game.handler!.enemies, t => Assert.True(t.GetComponent<RagdollManager>()!.IsFullRagdoll, t.name + " was not thrown"));
    }

    // The bottle by the door takes the chemist and the door guard: thrown, killed, the target counted;
    // a guard within earshot takes cover, one beyond it keeps walking.
    [Fact]
    public void TheBlastKillsAndCountsWhomItThrowsAndAlarmsTheGuardsNear()
    {
        var game = LoadShipped(FactoryYard);
        var bottle = Explosives(game, FactoryYard).Single();
        FireAt(game, FactoryYard, bottle.transform.position);

        var chemist = Person(game, FactoryYard, "Chemist");
        var door = Person(game, FactoryYard, "Door Guard");
        Assert.All(new[] { chemist, door }, p =>
        {
            Assert.True(p.GetComponent<RagdollManager>()!.IsFullRagdoll, p.name + " was not thrown");
            Assert.True(p.m_Health <= 0, p.name + " survived");
        });
        // One target is still standing, so the mission must stay open.
        Assert.Equal(1, game.currentRemaingEnemies);
        Assert.False(game.isCompleted);
        var near = Person(game, FactoryYard, "Tank Guard");
        var far = Person(game, FactoryYard, "Yard Guard");
        // The distances are checked before the states, so a moved guard or a changed hearing range
        // shows up here and not as a puzzling state.
        Assert.True(Vector3.Distance(near.transform.position, bottle.transform.position) <= bottle.hearingRange);
        Assert.True(Vector3.Distance(far.transform.position, bottle.transform.position) > bottle.hearingRange);
        Assert.Equal(CivilianState.Suspicious, near.civilianState);
        Assert.Equal(CivilianState.Alive, far.civilianState);
    }

    // The blast flings pieces of the casing: they fly clear, come down and lie still on what they
    // fall on; a piece that strikes someone still up makes them flinch.
    [Fact]
    public void TheBlastFlingsPiecesThatComeToRestAndMakeWhomTheyStrikeFlinch()
    {
        var game = LoadShipped(FactoryYard);
        var bottle = Explosives(game, FactoryYard).Single();
        Assert.Equal(ExplosiveBuilder.FragmentCount, bottle.fragments.Length);
        // The pieces exist before the blast but are switched off until it happens.
        Assert.All(bottle.fragments, f => Assert.False(f.activeInHierarchy));
        var at = bottle.transform.position;
        FireAt(game, FactoryYard, at);
        Assert.All(bottle.fragments, f => Assert.True(f.activeInHierarchy));

        // Time for the pieces to fly, land and settle before their position and speed are
        // measured.
        Host.RunFor(6);
        foreach (var piece in bottle.fragments)
        {
            var p = piece.transform.position;
            Assert.True(Vector3.Distance(p, at) > 2f, $"{piece.name} stayed at the bottle ({p})");
            // The margin below zero allows for a piece sinking slightly into the ground.
            Assert.True(p.y > -0.2f, $"{piece.name} fell through the ground ({p})");
            Assert.True(piece.GetComponent<Rigidbody>()!.velocity.magnitude < 0.3f, $"{piece.name} never came to rest");
        }

        var standing = Person(game, FactoryYard, "Night Worker");
        // The worker must have survived the blast, since the test is about someone still on his
        // feet.
        Assert.True(standing.m_Health > 0);
        var flinches = 0;
        standing.GetComponent<RagdollManager>()!.onHit.Add(() => flinches++);
        var dropped = bottle.fragments[0];
        // The piece is put above the worker and sent down at 6 per second, so it covers the 2.4 in
        // about 0.4 seconds, well within the one second run below.
        dropped.transform.position = standing.transform.position + Vector3.up * 2.4f;
        dropped.GetComponent<Rigidbody>()!.velocity = Vector3.down * 6f;
        Host.RunFor(1);
        Assert.True(flinches > 0, $"the piece struck the worker and he did not flinch: piece {dropped.transform.position}, worker {standing.transform.position}");
    }

    [Fact]
    public void ACivilianKilledByTheBlastFailsTheMission()
    {
        var game = LoadShipped(FactoryYard);
        var bottle = Explosives(game, FactoryYard).Single();
        var worker = Person(game, FactoryYard, "Night Worker");
        // Places the worker about 2.3 from the bottle, close enough for the blast to kill him.
        worker.transform.position = bottle.transform.position + new Vector3(-2f, -0.55f, -1f);
        FireAt(game, FactoryYard, bottle.transform.position);

        Assert.True(worker.m_Health <= 0);
        Assert.True(game.isLevelFailed);
        Assert.True(GamePlayUIHandler.Instance!.levelFail!.activeSelf);
    }

    [Fact]
    public void ASpentExplosiveCannotGoOffAgain()
    {
        var game = LoadShipped(RailDepot);
        var drum = Explosives(game, RailDepot).Single();
        var heard = 0;
        drum.wentOff.Add(() => heard++);
        // Sets the drum off without a shot, so the later shot meets one that is already spent.
        drum.bomb!.startExplosion(drum.bomb.radius, 1f, drum.bomb.power);
        Host.StepFrames(2);
        FireAt(game, RailDepot, drum.transform.position);

        // The listener was added before the first blast, so a second one would have raised the
        // count to 2.
        Assert.Equal(1, heard);
        Assert.False(drum.bomb.enabled);
    }
}
