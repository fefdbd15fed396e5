/*
 * Hands the follower its path and sets it moving on the manager's gameStartedEvent, listening from
 * Start until disabled.
 */
using Longshot.Engine;

namespace Longshot.Game.Gameplay;

/// <summary>Puts a character on its path when the mission starts.</summary>
public sealed class Level3CutScene : Behaviour
{
    public PathFollower? spline;
    public WaypointPath? pathManger;

    /// <summary>
    /// The manager subscribed to, kept so OnDisable unsubscribes from that one even if Instance has
    /// changed.
    /// </summary>
    private GameManager? subscribed;

    protected override void Start()
    {
        subscribed = GameManager.Instance;
        if (subscribed is not null) subscribed.gameStartedEvent += OnStartGameClicked;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.gameStartedEvent -= OnStartGameClicked;
        subscribed = null;
    }

    public void OnStartGameClicked()
    {
        // With no live follower, the mission start is ignored.
        if (!spline.IsAlive()) return;
        spline!.SetPath(pathManger);
        spline.moveToPath = true;
    }
}
