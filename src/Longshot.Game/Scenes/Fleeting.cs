using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>Removes a short-lived effect (impact, flash, blood) a little after it appears.</summary>
public sealed class Fleeting : Behaviour
{
    public float seconds = 2f;

    protected override void Start() => Destroy(gameObject, seconds);
}
