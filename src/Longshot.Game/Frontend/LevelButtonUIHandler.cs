/*
 * Represents one mission in the selection strip. Start hooks the click, which reports the choice
 * and hands levelIndex to the MissionSelectionUIHandler. The button doesn't mark itself as
 * selected: the scale methods and ApplyLook are there for other code to call, and they change only
 * its appearance.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Game.Frontend;

/// <summary>One mission button of the strip: its looks, its scale and crosshair animation, and its click.</summary>
public sealed class LevelButtonUIHandler : Behaviour
{
    public Text? levelStatus;
    public Text? levelName;
    public Image? levelImage;

    /// <summary>The mission's best stars, from the records.</summary>
    public Text? stars;
    public SceneObject? firstChild;
    public SceneObject? crossHair;
    public Button? levelButton;
    public LevelsData levelData = new();
    public bool locked;
    public int levelIndex;

    protected override void Start()
    {
        levelButton = GetComponent<Button>();
        levelButton?.onClick.AddListener(OnButtonClick);
        StopCrossHair();
    }

    public void OnButtonClick()
    {
        AnalyticsSeam.Report("user_select_level" + levelIndex.ToString(CultureInfo.InvariantCulture));
        MissionSelectionUIHandler.Instance.OrNull()?.SetCurrentLevel(levelIndex);
    }

    public void SetScaleSelectedSelected()
    {
        Log.Debug("Here in the play do tween");
        // Tweens still running are stopped first; otherwise an earlier one would go on writing the
        // same scale against the new one.
        transform.KillTweens();
        transform.TweenScale(1.1f, 0.5f);
        CrossHair()?.Restart();
    }

    public void SetNormalScale()
    {
        transform.KillTweens();
        // At 0.01 seconds the return to normal size is practically instant, while growing on
        // selection takes half a second.
        transform.TweenScale(1f, 0.01f);
        StopCrossHair();
    }

    public void UpdateLevelData() { }

    /// <summary>
    /// The crosshair takes the name's colour, so the two match. A null sprite is assigned as it is
    /// and clears the picture.
    /// </summary>
    internal void ApplyLook(string status, Color statusColor, Sprite? sprite, Color nameColor)
    {
        if (levelStatus.IsAlive())
        {
            levelStatus.text = status;
            levelStatus.color = statusColor;
        }
        if (levelImage.IsAlive()) levelImage.sprite = sprite;
        if (levelName.IsAlive()) levelName.color = nameColor;
        var crossImage = crossHair.OrNull()?.GetComponent<Graphic>();
        if (crossImage.IsAlive()) crossImage.color = nameColor;
    }

    private void StopCrossHair()
    {
        var animation = CrossHair();
        animation?.Rewind();
    }

    private TweenAnimation? CrossHair() => crossHair.OrNull()?.GetComponent<TweenAnimation>();
}
