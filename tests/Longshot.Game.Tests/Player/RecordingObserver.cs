/*
 * Keeps the points passed to ShotFired, in the order of the calls.
 */
using Longshot.Engine;
using Longshot.Game.Ballistics;

namespace Longshot.Game.Tests.Player;

public sealed class RecordingObserver : Behaviour, IShotObserver
{
    public readonly List<Vector3> Shots = new();

    public void ShotFired(Vector3 point) => Shots.Add(point);
}
