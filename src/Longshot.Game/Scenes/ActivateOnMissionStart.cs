using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Scenes;

/// <summary>
/// Switches an object on once, when play really begins: after the briefing's START or the
/// opening, never under the briefing.
/// </summary>
public sealed class ActivateOnMissionStart : Behaviour
{
    public SceneObject? target;

    private GameManager? subscribed;

    protected override void Start()
    {
        if (GameManager.Instance is not { } controller) return;
        if (controller.inPlay)
        {
            target.OrNull()?.SetActive(true);
            return;
        }
        subscribed = controller;
        subscribed.missionInPlayEvent += OnStarted;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.missionInPlayEvent -= OnStarted;
        subscribed = null;
    }

    private void OnStarted()
    {
        if (subscribed is not null) subscribed.missionInPlayEvent -= OnStarted;
        subscribed = null;
        if (GameManager.Instance is { isCompleted: true }) return;
        target.OrNull()?.SetActive(true);
    }
}
