using Longshot.Engine;

namespace Longshot.Game.Ballistics;

/// <summary>Marks a bullet part as released; nothing moves a part by it.</summary>
public sealed class MoveBulletPart : Behaviour
{
    public float speed;
    public bool startMove;

    public void MovePart() => startMove = true;
}
