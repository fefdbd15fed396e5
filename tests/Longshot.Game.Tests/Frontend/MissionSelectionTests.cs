/*
 * Checks how the mission selection screen paints its six buttons, chooses a mission and writes the
 * choice to Store. The constructor fills Store.allStaticData with the three looks and registers a
 * sprite for each path, so a button's state can be compared as a short string through Look. A test
 * raises the unlock count with Unlock, builds an inactive screen with Screen6, shows it with Open
 * and then presses buttons or calls SetCurrentLevel. Analytics events are collected through a
 * static sink, which Dispose puts back.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Frontend;

public sealed class MissionSelectionTests : FrontendTestBase
{
    /// <summary>
    /// Three different colours, so a colour check tells which of the selected, locked and unlocked
    /// looks was applied.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0f, 1f);
    private static readonly Color Grey = new(0.4f, 0.4f, 0.4f, 1f);
    private static readonly Color Blue = new(0.2f, 0.5f, 1f, 1f);

    private readonly List<string> events = new();

    public MissionSelectionTests()
    {
        AnalyticsSeam.Sink = events.Add;
        Store.allStaticData = new GameStaticDataContainer
        {
            gunData = [new GunsData { GunName = "Scout" }, new GunsData { GunName = "Marksman" }],
            levelSelected = "look/selected", unlockedSprite = "look/unlocked", lockedSprite = "look/locked",
            selectedText = "SELECTED", unlockedText = "OPEN", lockedText = "LOCKED",
            selectedTextColor = Gold, unlockedTextColor = Blue, lockedTextColor = Grey,
        };
        // Each sprite is registered under its own path as its name, which lets the tests compare
        // sprite names with the configured paths.
        foreach (var path in new[] { "look/selected", "look/unlocked", "look/locked", "LevelSelectionGunsRender/0/render", "LevelSelectionGunsRender/1/render" })
            SpriteLibrary.Current.Register(path, Sprite.External(path, 10, 10));
    }

    public override void Dispose()
    {
        // The sink is static, so without this later tests would go on writing into this instance's
        // list.
        AnalyticsSeam.Sink = TeloAnalyticsManager.reportGeneralEvent;
        base.Dispose();
    }

    /// <summary>Six mission buttons whose scene index starts out wrong (10 + i), as scene data may have it.</summary>
    private MissionSelectionUIHandler Screen6()
    {
        var obj = new SceneObject("levels");
        // The screen stays inactive while it is wired, so its enable step first runs in Open, when
        // every field above is filled.
        obj.SetActive(false);
        var screen = obj.AddComponent<MissionSelectionUIHandler>();
        Text Label(string n) => new SceneObject(n).AddComponent<Text>();
        screen.levelName = Label("name");
        screen.levelHeading = Label("heading");
        screen.levelDescription = Label("description");
        screen.targetDescription = Label("target");
        screen.selectedGunName = Label("gun");
        screen.gunImage = new SceneObject("gun image").AddComponent<Image>();
        screen.playButton = new SceneObject("play");
        screen.rect = new SceneObject("strip").AddComponent<RectTransform>();
        // The height of 40 is there to be kept: scrolling to a mission may change x only.
        screen.rect.localPosition = new Vector3(0, 40, 0);
        screen.buttonUIHanadler = new LevelButtonUIHandler[6];
        for (int i = 0; i < 6; i++)
        {
            var b = new SceneObject("mission " + i);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var handler = b.AddComponent<LevelButtonUIHandler>();
            handler.levelIndex = 10 + i;
            handler.levelStatus = Label("status " + i);
            handler.levelName = Label("label " + i);
            handler.levelImage = b.GetComponent<Image>();
            handler.firstChild = new SceneObject("child " + i);
            handler.firstChild.SetActive(false);
            handler.crossHair = new SceneObject("cross " + i);
            handler.crossHair.AddComponent<Image>();
            // Every text carries the button's number, so a label such as M4 shows which mission's
            // data is on screen.
            handler.levelData = new LevelsData { levelName = "M" + i, missionHeading = "H" + i, missionDescription = "D" + i, targetDescription = "T" + i };
            screen.buttonUIHanadler[i] = handler;
        }
        // The buttons are active objects of their own, so this frame starts their handlers while
        // the screen is still closed. Tests later press levelButton, which is not assigned here.
        Host.Step();
        return screen;
    }

    /// <summary>
    /// Unlocks one mission at a time until the count is reached. It can only raise the count; a
    /// smaller number than the present one changes nothing.
    /// </summary>
    private void Unlock(int count)
    {
        while (Store.GetTotalLevelsUnlocked() < count) Store.NextLevelUnlock();
    }

    /// <summary>
    /// Joins status text and sprite name, for example LOCKED/look/locked. With no sprite the part
    /// after the slash is empty.
    /// </summary>
    private static string Look(LevelButtonUIHandler b) => b.levelStatus!.text + "/" + b.levelImage!.sprite?.name;

    /// <summary>
    /// The 0.6 seconds let the scaling and scrolling that follow selection settle before anything
    /// is measured.
    /// </summary>
    private void Open(MissionSelectionUIHandler s)
    {
        s.gameObject.SetActive(true);
        Host.RunFor(0.6);
    }

    [Fact]
    public void WithOneUnlockedMissionTheFirstIsSelectedAndTheRestLocked()
    {
        // A stale choice of 3 is planted so that ending at 0 proves the screen replaces it with
        // the latest unlocked mission.
        Store.currentLevelSelected = 3;
        var s = Screen6();
        Open(s);
        Assert.Equal("SELECTED/look/selected", Look(s.buttonUIHanadler[0]));
        Assert.All(s.buttonUIHanadler.Skip(1), b => Assert.Equal("LOCKED/look/locked", Look(b)));
        Assert.Equal(Grey, s.buttonUIHanadler[3].levelName!.color);
        Assert.Equal(Gold, s.buttonUIHanadler[0].crossHair!.GetComponent<Image>()!.color);
        Assert.Equal((0, 0), (s.currentSeletedLevel, Store.currentLevelSelected));
        Assert.Equal(1.1f, s.buttonUIHanadler[0].transform.localScale.x, 3);
        Assert.True(s.buttonUIHanadler[0].firstChild!.activeSelf);
        Assert.Equal(("M0", "H0", "D0", "T0"), (s.levelName!.text, s.levelHeading!.text, s.levelDescription!.text, s.targetDescription!.text));
        Assert.Equal("Scout", s.selectedGunName!.text);
        Assert.Equal("LevelSelectionGunsRender/0/render", s.gunImage!.sprite!.name);
    }

    [Fact]
    public void ReopeningSelectsTheLatestUnlockedAndMovesTheStripToIt()
    {
        Unlock(4);
        var s = Screen6();
        Open(s);
        // Mission 2 is chosen before closing to show that reopening ignores the last choice: with
        // four unlocked it goes to index 3.
        s.SetCurrentLevel(2);
        s.gameObject.SetActive(false);

        Open(s);
        // The strip moves left 298.1501 for each position, so index 3 puts it at about -894.45.
        Assert.Equal(3 * -298.1501f, s.rect!.localPosition.x, 0.01f);
        Assert.Equal(40f, s.rect.localPosition.y);
        Assert.Equal(3, Store.currentLevelSelected);
        Assert.Equal("SELECTED/look/selected", Look(s.buttonUIHanadler[3]));
        Assert.Equal("M3", s.levelName!.text);
    }

    [Fact]
    public void ClickingALockedMissionShowsItsTextsButHidesThePlayButtonAndKeepsTheOpenSelection()
    {
        Unlock(2);
        var s = Screen6();
        Open(s);
        // Locked buttons keep their scene index, 14 for button 4, so both are given their
        // positions here for the clicks to reach missions 1 and 4.
        s.buttonUIHanadler[1].levelIndex = 1;
        s.buttonUIHanadler[4].levelIndex = 4;

        s.buttonUIHanadler[4].levelButton!.Press();
        Assert.False(s.playButton!.activeSelf);
        // The locked mission takes over the texts and the selected look, but Store keeps mission
        // 1, so what is displayed and what would be played differ until an open mission is
        // clicked.
        Assert.Equal(1, Store.currentLevelSelected);
        Assert.Equal("M4", s.levelName!.text);
        Assert.Equal("SELECTED/look/selected", Look(s.buttonUIHanadler[4]));
        Assert.Equal("OPEN/look/unlocked", Look(s.buttonUIHanadler[1]));
        // An open mission that loses the selection gets a white status text, not the configured
        // unlocked colour.
        Assert.Equal(Color.white, s.buttonUIHanadler[1].levelStatus!.color);
        // The button shrinks back from 1.1 to 1 over time, so the scale is read only after a wait.
        Host.RunFor(0.6);
        Assert.Equal(1f, s.buttonUIHanadler[1].transform.localScale.x, 3);

        s.buttonUIHanadler[1].levelButton!.Press();
        Assert.True(s.playButton.activeSelf);
        Assert.Equal(1, Store.currentLevelSelected);
        // Clicks on locked missions are reported as well, in the order they were made.
        Assert.Equal(["user_select_level4", "user_select_level1"], events);
    }

    [Fact]
    public void SelectingRewritesTheIndexOfUnlockedButtonsToTheirPosition()
    {
        Unlock(2);
        var s = Screen6();
        Open(s);
        s.SetCurrentLevel(0);
        // With two missions unlocked, 10 and 11 become 0 and 1, while the four locked buttons keep
        // 12 to 15.
        Assert.Equal([0, 1, 12, 13, 14, 15], s.buttonUIHanadler.Select(b => b.levelIndex));
        s.buttonUIHanadler[5].levelIndex = 5;
        s.buttonUIHanadler[5].OnButtonClick();
        Assert.Equal("user_select_level5", events[^1]);
    }

    [Fact]
    public void LinesScrollOppositeWaysByTheStepEveryFrame()
    {
        var s = Screen6();
        s.LinesRect = [new SceneObject("l1").AddComponent<RawImage>(), new SceneObject("l2").AddComponent<RawImage>()];
        s.LineSpeed = 0.01f;
        Open(s);
        // The lines have already been scrolling while the screen opened, so the starting values
        // are taken here and compared across exactly one step. The shift is the full 0.01 per
        // frame, not scaled by frame time.
        var (a, b) = (s.LinesRect[0].uvRect.x, s.LinesRect[1].uvRect.x);
        Host.Step();
        Assert.Equal(a - 0.01f, s.LinesRect[0].uvRect.x, 5);
        Assert.Equal(b + 0.01f, s.LinesRect[1].uvRect.x, 5);
    }
}
