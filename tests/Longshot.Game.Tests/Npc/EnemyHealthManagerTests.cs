/*
 * Checks what damage and death do to a character and to the mission around it. Most tests call
 * Load, which builds an NpcLevel with one person and leaves it in the level field; they then call
 * ApplyDamage or Death and read the character together with the level's controller, indicators and
 * target list. ApplyDamage leads to the death sequence once health is used up, while Death enters
 * it directly. The gravity and animator test builds its own objects without a ragdoll.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.Rendering;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

public sealed class EnemyHealthManagerTests : NpcTestBase
{
    private NpcLevel level = null!;

    private EnemyHealthManager Load(CivilianType type, bool target = false, int health = 100)
    {
        // Assigned inside Content, which runs while the scene is being built, so it holds the
        // character once NpcLevel.Load returns.
        EnemyHealthManager person = null!;
        level = new NpcLevel
        {
            Content = l =>
            {
                person = l.Person("Person", new Vector3(0f, 0f, 5f), type, health);
                if (target) l.Targets.Add(person.gameObject);
                // A second target keeps the mission open, so one death does not end it.
                if (target) l.Targets.Add(l.Person("Other target", new Vector3(5f, 0f, 5f), CivilianType.ENEMEY).gameObject);
            },
        }.Load(Host);
        // Gives the components time to start, so that outlines, markers and list entries exist
        // before a test looks at them.
        Host.RunFor(0.1);
        return person;
    }

    [Theory]
    [InlineData(CivilianType.Other, CivilianState.Alive)]
    [InlineData(CivilianType.ENEMEY, CivilianState.Dead)]
    public void OtherAndDeadCharactersIgnoreDamageAndLogOnlyTheFirstLine(CivilianType type, CivilianState state)
    {
        var person = Load(type);
        person.civilianState = state;
        using var log = Log.Capture();

        // The damage equals the full health of 100, so a hit that got through would both change
        // m_Health and start the ragdoll.
        person.ApplyDamage(100);

        Assert.Equal(100, person.m_Health);
        Assert.Equal(["Here in the apply damamge fun"], log.Lines.Select(l => l.Message));
        Assert.True(person.GetComponent<RagdollManager>()!.IsAnimated);
    }

    [Fact]
    public void AHitThatTakesHealthToExactlyZeroKillsIntoTheRagdoll()
    {
        var person = Load(CivilianType.ENEMEY, health: 100);
        using var log = Log.Capture();

        person.ApplyDamage(40);
        Assert.Equal(60, person.m_Health);
        Assert.True(person.GetComponent<RagdollManager>()!.IsAnimated);

        // 100 - 40 leaves 60 and the body stays animated; 60 - 60 leaves exactly 0, which already
        // counts as dead.
        person.ApplyDamage(60);

        Assert.Equal(0, person.m_Health);
        Assert.True(log.Contains(LogLevel.Debug, "0"));
        var ragdoll = person.GetComponent<RagdollManager>()!;
        Assert.True(ragdoll.IsFullRagdoll);
        Assert.False(person.m_Anim!.enabled);
        // The height is taken before time runs on. A drop of more than 0.5 shows that the bones
        // really fall, beyond the flag reading full ragdoll.
        var hips = ragdoll.bones[0].position.y;
        Host.RunFor(2.0);
        Assert.True(ragdoll.bones[0].position.y < hips - 0.5f, $"hips at {ragdoll.bones[0].position.y}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACivilianKilledFailsTheMissionUnlessItIsAScriptedExecution(bool donotPassDamage, bool fails)
    {
        var civilian = Load(CivilianType.LOCAL);

        // With true the mission goes on and no "FL" event is sent, yet the body still falls; with
        // false the same death fails the mission.
        civilian.Death(donotPassDamage);

        Assert.Equal(fails, level.Controller.isLevelFailed);
        Assert.Equal(fails, level.Controller.isCompleted);
        Assert.Equal(fails, Events.Names.Contains("FL"));
        Assert.True(civilian.GetComponent<RagdollManager>()!.IsFullRagdoll);
    }

    // Without a guard behaviour or a listener nothing writes Dead, so the death runs again.
    [Fact]
    public void ATargetKilledTwiceIsCountedOnceAndLosesItsMarkerAndListEntry()
    {
        var target = Load(CivilianType.ENEMEY, target: true);
        var deaths = 0;
        target.ondeath.AddListener(() => deaths++);
        Assert.Equal(2, level.Controller.currentRemaingEnemies);
        Assert.Equal(0, level.Indicators.GetStyle(target.transform));
        Assert.Equal(2, level.TargetList.CurrentTargets.Count);

        target.ApplyDamage(100);
        Assert.Equal(1, level.Controller.currentRemaingEnemies);
        Assert.False(target.isMainEnemy);
        Assert.False(target.NPCOutline!.enabled);
        Assert.False(target.HasMarker);
        Assert.False(level.Indicators.HasIndicator(target.transform));
        Assert.DoesNotContain(level.TargetList.CurrentTargets, t => ReferenceEquals(t.Target, target.gameObject));

        // The listener runs again, so deaths reaches 2, but the count goes 2, 1, 1. The first
        // death cleared isMainEnemy and the outline, and a hostile without its outline is not
        // counted.
        target.ApplyDamage(100);

        Assert.Equal(2, deaths);
        Assert.Equal(1, level.Controller.currentRemaingEnemies);
        Assert.False(level.Controller.isCompleted);
    }

    [Fact]
    public void AHostileWhoseOutlineIsOffChangesNoCount()
    {
        var target = Load(CivilianType.ENEMEY, target: true);
        // The hit still takes all health, but with the outline off the death leaves the remaining
        // count at 2.
        target.NPCOutline!.enabled = false;

        target.ApplyDamage(100);

        Assert.Equal(2, level.Controller.currentRemaingEnemies);
    }

    [Fact]
    public void ADeadCharacterWithAMarkerOnlyLosesItsMarker()
    {
        var person = Load(CivilianType.ENEMEY);
        person.civilianState = CivilianState.Dead;
        // Flag and indicator are both set by hand because Death on an already dead character must
        // clear the two together, without calling listeners or starting the ragdoll.
        person.HasMarker = true;
        level.Observer.AddNPCIndicator(person.transform, IndicatorType.Suspicious);
        var deaths = 0;
        person.ondeath.AddListener(() => deaths++);

        person.Death(false);

        Assert.False(person.HasMarker);
        Assert.False(level.Indicators.HasIndicator(person.transform));
        Assert.Equal(0, deaths);
        Assert.True(person.GetComponent<RagdollManager>()!.IsAnimated);
    }

    [Fact]
    public void WithoutRagdollOrAnimatorTheBodyFallsUnderGravityAndWithAnAnimatorItPlaysDeath()
    {
        // The empty level supplies the ground and the running scene for the two hand-made objects.
        level = new NpcLevel().Load(Host);
        var crate = new SceneObject("Crate guard");
        crate.transform.position = new Vector3(0f, 3f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Gravity is off first, so the crate hangs at 3 until death turns it on. Half a second of
        // ordinary free fall is about 1.2, which takes it well below 2.5.
        body.useGravity = false;
        var plain = crate.AddComponent<EnemyHealthManager>();
        plain.health = 100;

        var animated = new SceneObject("Animated");
        var animator = animated.AddComponent<Animator>();
        animator.runtimeAnimatorController = Engine.HumanoidControllers.CreateCharacter();
        var withAnimator = animated.AddComponent<EnemyHealthManager>();
        Host.RunFor(0.5);
        Assert.True(crate.transform.position.y > 2.99f);

        plain.ApplyDamage(100);
        withAnimator.Death(false);
        Host.RunFor(0.5);

        Assert.True(body.useGravity);
        Assert.True(crate.transform.position.y < 2.5f, $"crate at {crate.transform.position.y}");
        Assert.Equal(Engine.HumanoidControllers.DeathState, animator.GetCurrentAnimatorStateInfo().name);
    }

    [Fact]
    public void DestroyOnKillRemovesTheBodyFourSecondsLater()
    {
        var person = Load(CivilianType.ENEMEY);
        person.destroyOnKill = true;
        person.ApplyDamage(100);

        // The checks at 3.9 s and 4.1 s enclose the four-second delay; the body must still exist
        // at the first.
        Host.RunFor(3.9);
        Assert.True(person.gameObject.IsAlive());
        Host.RunFor(0.2);
        Assert.False(person.gameObject.IsAlive());
    }
}
