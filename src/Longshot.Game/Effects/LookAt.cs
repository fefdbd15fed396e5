using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>Keeps its object facing <see cref="target"/>, every frame.</summary>
public sealed class LookAt : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target.IsAlive()) transform.LookAt(target!);
    }
}
