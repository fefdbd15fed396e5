using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The stealth rules as the shipped missions play them: every guard can raise the alarm, every mission's bodies can be found.</summary>
public sealed class ShippedGuardTests : RealScenesTestBase
{
    public static TheoryData<int, string> EveryGuard()
    {
        var data = new TheoryData<int, string>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            foreach (var guard in MissionLayouts.Shipped[m].Guards) data.Add(m, guard.Name);
        }
        return data;
    }

    public static TheoryData<int> MissionsWithGuards()
    {
        var data = new TheoryData<int>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            if (MissionLayouts.Shipped[m].Guards.Length > 0) data.Add(m);
        }
        return data;
    }

    private EnemyPatrol[] Guards(GameManager game) => game.allLevelsData[DataManagerSelected()].GetComponentsInChildren<EnemyPatrol>();

    private static int DataManagerSelected() => Longshot.Game.Progress.DataManager.Instance!.currentLevelSelected;

    // A mission's guards start their watches together; after the first search each has its own
    // phase of the 3 s period: every guard searches once a period and no frame takes more than its share.
    [Theory]
    [MemberData(nameof(MissionsWithGuards))]
    public void TheGuardsBodySearchesFallAFewAtAFrame(int mission)
    {
        var game = LoadShipped(mission);
        var guards = Guards(game);
        Host.RunFor(3.5f);
        var observer = StatesObserver.Instance!;
        var perFrame = new List<int>();
        for (var f = 0; f < 180; f++)
        {
            var before = observer.Searches;
            Host.Step();
            perFrame.Add(observer.Searches - before);
        }
        var watching = guards.Count(g => g.DeadProximityRoutine is { isDone: false });
        Assert.True(watching > 0, "no guard keeps a watch");
        Assert.Equal(watching, perFrame.Sum());
        Assert.InRange(perFrame.Max(), 1, (watching + 59) / 60 + 1);
    }

    // An impact beside the guard: it grows suspicious, runs for its cover, and from there raises
    // the alarm, which loses the mission.
    [Theory]
    [MemberData(nameof(EveryGuard))]
    public void AnImpactBesideTheGuardEndsInTheAlarm(int mission, string name)
    {
        var game = LoadShipped(mission);
        var guard = Assert.Single(Guards(game), g => g.name == name);
        Host.RunFor(2f);

        StatesObserver.Instance!.ShotFired(guard.transform.position + new Vector3(1f, 0f, 0f));

        Assert.Equal(CivilianState.Suspicious, guard.HealthManager!.civilianState);
        Assert.True(Host.RunUntil(() => guard.HealthManager.civilianState == CivilianState.Terrified, EnemyPatrol.SuspicionSeconds + 20), $"'{name}' never got to cover; it stands at {guard.transform.position}");
        Assert.True(Host.RunUntil(() => game.isCompleted, EnemyPatrol.AlarmSecondsAtCover + 2), "no alarm was raised at cover");
        Assert.True(GamePlayUIHandler.Instance!.levelFail!.activeSelf);
        Assert.Equal(GameManager.AlarmRaised, GamePlayUIHandler.Instance.levelFail.GetComponent<LevelFailPanelHandler>()!.reason!.text);
        var cover = MissionLayouts.Shipped[mission].Guards.Single(g => g.Name == name).Cover;
        Assert.Contains(cover, c => Vector3.Distance(c, guard.transform.position) < 2f);
    }

    // A guard on its round comes past a guard standing at a post; shot, that one's body is found:
    // the finder turns curious, walks to it, looks, and then raises the alarm.
    [Theory]
    [MemberData(nameof(MissionsWithGuards))]
    public void AGuardOnItsRoundFindsABody(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var pair = (from dead in layout.Guards
                    from finder in layout.Guards
                    where finder != dead && finder.Path.Any(p => Vector3.Distance(p, dead.Position) < StatesObserver.DeadBodyRange - 0.5f)
                    select (dead, finder)).FirstOrDefault();
        Assert.True(pair.dead is not null, $"no guard of '{layout.Name}' walks past another");
        var game = LoadShipped(mission);
        var guards = Guards(game);
        var body = guards.Single(g => g.name == pair.dead.Name);
        var seeker = guards.Single(g => g.name == pair.finder.Name);

        body.HealthManager!.ApplyDamage(1000);

        Assert.False(game.isCompleted);
        Assert.True(Host.RunUntil(() => seeker.HealthManager!.civilianState == CivilianState.Intrigued, 120), $"'{seeker.name}' never found '{body.name}'");
        Assert.True(Host.RunUntil(() => Vector3.Distance(seeker.transform.position, body.transform.position) < EnemyPatrol.Reach + 0.5f, 30), "the finder did not walk to the body");
        Assert.True(Host.RunUntil(() => game.isCompleted, 90), "the body was found but no alarm followed");
        Assert.True(GamePlayUIHandler.Instance!.levelFail!.activeSelf);
    }
}
