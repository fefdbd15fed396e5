/*
 * Shows the pause panel and both briefing forms with the shipped missions' texts at two text
 * scales and has LayoutAudit check their boxes. Both tests load the mission, set the scale, show
 * the panel, step frames so the layout can settle, then collect the boxes under that panel's path.
 * Each first makes sure that a known text is among those boxes, because an empty selection would
 * pass the audit without testing anything.
 */
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Shipped;

/// <summary>The pause panel of every shipped mission, its briefing and target written out in full.</summary>
public sealed class ShippedPauseLayoutTests : RealScenesTestBase
{
    /// <summary>
    /// Two rows for each mission, so mission 3 gives (3, 1) and (3, 1.5).
    /// </summary>
    public static TheoryData<int, float> MissionsAndTextSizes()
    {
        var rows = new TheoryData<int, float>();
        for (var m = 0; m < MissionLayouts.Shipped.Length; m++)
        {
            rows.Add(m, 1f);
            rows.Add(m, 1.5f);
        }
        return rows;
    }

    // The multi-line objective once sat in a one-line box and spread over the title and the target.
    [Theory]
    [MemberData(nameof(MissionsAndTextSizes))]
    public void ThePausePanelsTextsStayApartAndInsideTheirBoxes(int mission, float textScale)
    {
        LoadShipped(mission);
        // The shipped briefings, not the fixture store's one-word texts.
        DataManager.Instance!.allStaticData = GameStaticData.Shipped;
        UISystem.Current.TextScale = textScale;
        GamePlayUIHandler.Instance!.PauseGame();
        Host.StepFrames(2);

        var pause = GamePlayUIHandler.Instance.pauseMenu!.GetComponent<PausePanelHandler>()!;
        // Equal texts show that the panel reads the store swapped in above, so the audit measures
        // the full briefing.
        Assert.Equal(GameStaticData.Shipped.levelData[mission].missionDescription, pause.objective!.text);
        Assert.False(string.IsNullOrEmpty(pause.targetDescription!.text), "the pause panel shows no target");
        // The closing slash keeps the selection to what lies under the panel and leaves out a
        // sibling whose name merely begins the same way.
        var boxes = LayoutAudit.Collect(UISystem.Current).Where(b => b.Path.StartsWith("PausePanel/", StringComparison.Ordinal)).ToList();
        Assert.Contains(boxes, b => ReferenceEquals(b.Graphic, pause.objective));

        Assert.Empty(LayoutAudit.Check(boxes, Screen.width, Screen.height));
    }

    // The same texts in both briefing forms, written out in full.
    [Theory]
    [MemberData(nameof(MissionsAndTextSizes))]
    public void BothBriefingFormsHoldTheMissionsTexts(int mission, float textScale)
    {
        LoadShipped(mission);
        var texts = GameStaticData.Shipped.levelData[mission];
        UISystem.Current.TextScale = textScale;
        var objective = GamePlayObjectiveHandler.Instance!;
        // Closes whatever briefing is open, then switches the handler's object on again, so the
        // loop alone decides which form shows.
        objective.CloseBriefing();
        objective.gameObject.SetActive(true);
        foreach (var (panel, name, heading, description, target) in new[]
        {
            (objective.parent!, "Briefing", objective.missionName!, objective.objectiveDeatail!, objective.targetDetail!),
            (objective.leftSidePanel!, "SideBriefing", objective.leftMissionName!, objective.leftObjectiveDeatail!, objective.leftTargetDetail!),
        })
        {
            // The texts go straight into the labels, so their whole length is laid out at once.
            heading.text = texts.missionHeading;
            description.text = texts.missionDescription;
            target.text = texts.targetDescription;
            panel.SetActive(true);
            Host.StepFrames(1);

            var boxes = LayoutAudit.Collect(UISystem.Current).Where(b => b.Path.StartsWith("ObjectivePanel/" + name + "/", StringComparison.Ordinal)).ToList();
            Assert.Contains(boxes, b => ReferenceEquals(b.Graphic, target));
            Assert.Empty(LayoutAudit.Check(boxes, Screen.width, Screen.height));
            // Hidden again before the next pass, so the two forms are not shown together.
            panel.SetActive(false);
        }
    }
}
