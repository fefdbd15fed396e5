using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Core;

namespace Longshot.Game.Gameplay;

/// <summary>
/// Plays a mission's opening cut scene: the timeline at "Timeline/n/n" for mission n, through the
/// cut-scene camera. It starts before the mission controller (which plays it in its own first
/// update), so the timeline is loaded by then.
/// </summary>
[ExecutionOrder(-100)]
public sealed class CutSceneManager : SingletonBase<CutSceneManager>, ICutScenePlayer
{
    public TimelinePlayer? director;
    public Camera? cam;
    public TimelineAsset? cutscene;

    protected override void Awake()
    {
    }

    protected override void Start()
    {
        director = GetComponent<TimelinePlayer>();
        var mission = GameManager.Instance?.GetCurrentSelectedLevelNo ?? 0;
        var n = mission.ToString(CultureInfo.InvariantCulture);
        cutscene = TimelineAssets.Load("Timeline/" + n + "/" + n);
    }

    public void PlayCutScene()
    {
        if (cam.IsAlive()) cam!.enabled = true;
        if (!director.IsAlive()) return;
        director!.playableAsset = cutscene;
        director.Play();
    }

    public void StopAllCutScenes()
    {
        if (director.IsAlive()) director!.Stop();
        if (cam.IsAlive()) cam!.enabled = false;
    }
}
