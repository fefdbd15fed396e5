using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Hud;

/// <summary>
/// The play panel's list of the mission's targets. It follows which listed characters died,
/// independently of the mission controller's count.
/// </summary>
public sealed class TargetMarkers : Behaviour
{
    /// <summary>The live list; the last one to start wins.</summary>
    public static TargetMarkers? Instance;

    /// <summary>Template carrying a <see cref="UITargetItem"/>, copied once per target.</summary>
    public Prefab? TargetDisplayTemplate;

    public Transform? TargetsInfoHolder;
    public List<TargetMarkerOverview> TargetsInfo = new();

    /// <summary>The entries not yet eliminated.</summary>
    public List<SessionTargets> CurrentTargets = new();

    protected override void Start()
    {
        Instance = this;
        CurrentTargets = new List<SessionTargets>();
        if (GameManager.Instance is { } controller) Build(controller, log: true);
        else StartCoroutine(WaitForController());
    }

    private IEnumerator WaitForController()
    {
        GameManager? controller;
        while ((controller = GameManager.Instance) is null) yield return new WaitForSeconds(0.1f);
        Build(controller, log: false);
    }

    private void Build(GameManager controller, bool log)
    {
        var lvl = controller.GetCurrentSelectedLevelNo;
        var overview = TargetsInfo.Find(o => o.LevelNo == lvl);
        if (overview is null) return;
        if (log) Log.Debug("Targets count = " + overview.Targets.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var info in overview.Targets) AddTarget(info);
    }

    public void AddTarget(TargetMarkerInfo info)
    {
        if (TargetDisplayTemplate is null) return;
        var entry = Instantiate(TargetDisplayTemplate, TargetsInfoHolder.OrNull());
        var item = entry.GetComponent<UITargetItem>();
        if (item is null) return;
        if (item.TargetImage.IsAlive() && info.TargetImage is not null)
        {
            // A portrait in its own colours, not tinted like the plain mark.
            item.TargetImage.sprite = info.TargetImage;
            item.TargetImage.color = Color.white;
        }
        if (item.TargetInfoText.IsAlive()) item.TargetInfoText.text = info.TargetDescription;
        CurrentTargets.Add(new SessionTargets { Target = info.TargetObject, ScreenDetail = item });
    }

    /// <summary>Strikes the dead character's entry through, by identity; unlisted or already struck, nothing.</summary>
    public void TargetEliminated(SceneObject? go)
    {
        if (go is null) return;
        var index = CurrentTargets.FindIndex(t => ReferenceEquals(t.Target, go));
        if (index < 0) return;
        var entry = CurrentTargets[index];
        if (entry.ScreenDetail.OrNull() is { } item)
        {
            if (item.TargetInfoText.IsAlive()) item.TargetInfoText.fontStyle = FontStyles.Strikethrough;
            item.PlayEliminationAnim();
        }
        CurrentTargets.RemoveAt(index);
    }

    public void UpdateTarget() { }

    // A static slot left naming this would keep its whole scene reachable after it unloads.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
