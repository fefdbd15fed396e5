using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Scenes;

/// <summary>Switches an object on once, when the mission starts (after its briefing or opening).</summary>
public sealed class ActivateOnMissionStart : Behaviour
{
    public SceneObject? target;

    private GameManager? subscribed;

    protected override void Start()
    {
        subscribed = GameManager.Instance;
        if (subscribed is not null) subscribed.gameStartedEvent += OnStarted;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.gameStartedEvent -= OnStarted;
        subscribed = null;
    }

    private void OnStarted()
    {
        if (subscribed is not null) subscribed.gameStartedEvent -= OnStarted;
        subscribed = null;
        target.OrNull()?.SetActive(true);
    }
}
