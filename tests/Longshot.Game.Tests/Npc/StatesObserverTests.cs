/*
 * Exercises the StatesObserver of a loaded NpcLevel: the register of characters, the relay of
 * impacts, the search for bodies, the indicators and the return to calm background sound. Most
 * tests load a level, step a frame so that the observer is running, and then register StubNpc
 * characters whose state they set by hand. The tests on repeated searches use real guards as well,
 * because the observer keeps its list of the dead between searches and has to notice when that
 * list is out of date.
 */
using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

public sealed class StatesObserverTests : NpcTestBase
{
    private NpcLevel Level() => new NpcLevel().Load(Host);

    /// <summary>
    /// Goes to the level's own observer instead of through StubNpc.Register, so the order of calls
    /// here is the order of registration that some tests depend on.
    /// </summary>
    private StubNpc Registered(NpcLevel level, string name, Vector3 at, CivilianState state)
    {
        var npc = StubNpc.At(name, at, state);
        level.Observer.RegisterNPC(npc);
        return npc;
    }

    [Fact]
    public void StartsWithAnEmptyListAndPassesEveryImpactToEveryCharacterInOrder()
    {
        var level = Level();
        Host.Step();
        Assert.Same(level.Observer, StatesObserver.Instance);
        Assert.Empty(level.Observer.EnvironmentNPCs);
        // With nobody registered this must simply do nothing. It also comes before the
        // registrations, so neither character may have it among its recorded shots.
        level.Observer.ShotFired(Vector3.one);

        var near = Registered(level, "near", Vector3.zero, CivilianState.Alive);
        var dead = Registered(level, "dead", new Vector3(50f, 0f, 0f), CivilianState.Dead);
        level.Observer.ShotFired(new Vector3(1f, 0f, 0f));

        Assert.Equal([new Vector3(1f, 0f, 0f)], near.Shots);
        Assert.Equal([new Vector3(1f, 0f, 0f)], dead.Shots);
    }

    /// <summary>
    /// The limit is inclusive: a body exactly 2 units away is found and one at 2.01 is not. The
    /// living character stands right on the guard's position, so a search that ignored state would
    /// return it instead.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.01f, false)]
    public void ADeadCharacterIsFoundUpToTwoUnitsAway(float distance, bool found)
    {
        var level = Level();
        Host.Step();
        var body = Registered(level, "body", new Vector3(3f, 0f, 4f + distance), CivilianState.Dead);
        Registered(level, "alive", new Vector3(3f, 0f, 4f), CivilianState.Alive);
        var guard = new SceneObject("guard");
        guard.transform.position = new Vector3(3f, 0f, 4f);

        var result = level.Observer.CheckProximityWithDeadNPC(guard.transform);

        Assert.Equal(found ? body.transform : null, result);
    }

    /// <summary>
    /// The distances are 1.9 and 0.1, both within reach, so a search for the nearest body would
    /// return the second one and fail.
    /// </summary>
    [Fact]
    public void OfTwoNearbyBodiesTheFirstRegisteredIsReturnedEvenIfFarther()
    {
        var level = Level();
        Host.Step();
        var first = Registered(level, "first", new Vector3(1.9f, 0f, 0f), CivilianState.Dead);
        Registered(level, "second", new Vector3(0.1f, 0f, 0f), CivilianState.Dead);
        var guard = new SceneObject("guard");

        Assert.Same(first.transform, level.Observer.CheckProximityWithDeadNPC(guard.transform));
    }

    // The observer keeps the dead between searches; a death in between must still be seen, by the
    // very next search in the same frame.
    [Fact]
    public void ABodyIsFoundByTheNextSearchAfterTheDeathEvenInTheSameFrame()
    {
        EnemyPatrol watcher = null!, victim = null!;
        var level = new NpcLevel
        {
            Content = l =>
            {
                watcher = l.Guard("watcher", Vector3.zero, [], [], post: true);
                victim = l.Guard("victim", new Vector3(1f, 0f, 0f), [], [], post: true);
            },
        }.Load(Host);
        Host.Step();
        var stub = Registered(level, "stub", new Vector3(40f, 0f, 0f), CivilianState.Alive);
        var far = new SceneObject("far watcher");
        // One unit from the stub and about 40 from the guards, so the searches made from here
        // cannot pick up the victim.
        far.transform.position = new Vector3(40f, 0f, 1f);

        // This search comes before the death on purpose: it gives the observer a stored result
        // without the victim, which the kill must then make invalid with no frame in between.
        Assert.Null(level.Observer.CheckProximityWithDeadNPC(watcher.transform));
        victim.HealthManager!.ApplyDamage(1000);
        Assert.Same(victim.transform, level.Observer.CheckProximityWithDeadNPC(watcher.transform));

        // A character without a health record is seen dead from the next frame on.
        Assert.Null(level.Observer.CheckProximityWithDeadNPC(far.transform));
        stub.State = CivilianState.Dead;
        Host.Step();
        Assert.Same(stub.transform, level.Observer.CheckProximityWithDeadNPC(far.transform));
    }

    // Guards alone are searched without a scan a frame: one leaving and a body registering in its
    // place (the list as long as before, no state written since) is still seen by the next search.
    [Fact]
    public void ABodyRegisteredInPlaceOfALeavingGuardIsFoundByTheNextSearch()
    {
        EnemyPatrol watcher = null!, victim = null!, other = null!;
        var level = new NpcLevel
        {
            Content = l =>
            {
                watcher = l.Guard("watcher", Vector3.zero, [], [], post: true);
                victim = l.Guard("victim", new Vector3(1f, 0f, 0f), [], [], post: true);
                other = l.Guard("other", new Vector3(20f, 0f, 0f), [], [], post: true);
            },
        }.Load(Host);
        Host.Step();
        // The victim dies and leaves the register first, so the search below stores a result in
        // which nobody is dead although the body lies 1 unit from the watcher.
        victim.HealthManager!.ApplyDamage(1000);
        level.Observer.UnRegisterNPC(victim);
        Host.Step();
        Assert.Null(level.Observer.CheckProximityWithDeadNPC(watcher.transform));

        // One leaves and one joins, so the count is unchanged, and the victim's death was written
        // before the last search. Neither a comparison of lengths nor a watch on state changes
        // would notice the swap.
        level.Observer.UnRegisterNPC(other);
        level.Observer.RegisterNPC(victim);

        Assert.Same(victim.transform, level.Observer.CheckProximityWithDeadNPC(watcher.transform));
    }

    [Theory]
    [InlineData(IndicatorType.MainTarget, 0)]
    [InlineData(IndicatorType.Suspicious, 1)]
    [InlineData(IndicatorType.Terrified, 2)]
    [InlineData(IndicatorType.Intrigued, 3)]
    [InlineData((IndicatorType)9, 1)]
    [InlineData((IndicatorType)(-1), 1)]
    public void IndicatorKindsMapToTheKitsStylesAndUnknownKindsShowAsSuspicious(IndicatorType kind, int style)
    {
        var level = Level();
        Host.Step();
        var npc = new SceneObject("npc").transform;

        // The indicator starts as Intrigued, style 3, so in the other cases the style read
        // afterwards can only come from ChangeIndicator. The values 9 and -1 lie outside the
        // mapped kinds and must fall back to style 1.
        level.Observer.AddNPCIndicator(npc, IndicatorType.Intrigued);
        level.Observer.ChangeIndicator(npc, kind);
        Assert.Equal(style, level.Indicators.GetStyle(npc));

        level.Observer.RemoveIndicator(npc);
        Assert.False(level.Indicators.HasIndicator(npc));
    }

    [Theory]
    [InlineData(new CivilianState[0], true)]
    [InlineData(new[] { CivilianState.Dead, CivilianState.Terrified, CivilianState.Intrigued, CivilianState.Alive }, true)]
    [InlineData(new[] { CivilianState.Dead, CivilianState.Suspicious }, false)]
    public void AmbientSoundsReturnToNormalUnlessAGuardIsSuspicious(CivilianState[] states, bool restored)
    {
        var level = Level();
        Host.Step();
        for (var i = 0; i < states.Length; i++) Registered(level, "npc " + i, Vector3.zero, states[i]);
        // The alarm clip and the caution screen are put up first, so calm sound and a hidden
        // screen can only be the work of the call under test. An empty register counts as calm,
        // while one Suspicious character is enough to keep both.
        level.Sound.ChangeBackground(level.Alarm);
        level.Tips.ShowCautionScreen("ATTENTION", "x");

        level.Observer.ChangeAmbientSounds();

        Assert.Same(restored ? level.Calm : level.Alarm, level.Sound.Background!.clip);
        Assert.Equal(!restored, level.Tips.obj!.activeSelf);
    }

    [Fact]
    public void TheMissionHolderGivesEachTargetAMainTargetIndicator()
    {
        EnemyHealthManager target = null!;
        var level = new NpcLevel
        {
            Content = l =>
            {
                target = l.Person("Target", new Vector3(0f, 0f, 5f), CivilianType.ENEMEY);
                l.Targets.Add(target.gameObject);
            },
        }.Load(Host);

        // The holder marks its targets in frames after the load, so the test waits a little before
        // it looks. Style 0 is the one that MainTarget maps to.
        Host.RunFor(0.1);

        Assert.Equal(0, level.Indicators.GetStyle(target.transform));
        Assert.True(target.isMainEnemy && target.HasMarker);
    }
}
