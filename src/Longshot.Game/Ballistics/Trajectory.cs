using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Ballistics;

/// <summary>
/// The bullet's flight: gravity, and a drag that pulls the bullet toward the moving air's speed, so
/// wind drifts it by the lag the drag causes. The closed form is exact for that model, and the
/// shot is resolved as a chain of ray segments along it at the moment it is fired.
/// </summary>
public static class Trajectory
{
    public const float Gravity = 9.81f;

    /// <summary>Drag rate, per second: a rifle bullet keeps about 70 % of its speed over 300 m.</summary>
    public const float Drag = 0.8f;

    /// <summary>Flight time of one segment: about 15 m of path at rifle speeds.</summary>
    public const float SegmentSeconds = 0.02f;

    public const float MaxSeconds = 5f;

    public static Vector3 PositionAt(Vector3 origin, Vector3 velocity, Vector3 wind, float t)
    {
        // Terminal drift: the speed the bullet settles toward under gravity in moving air.
        var drift = wind + new Vector3(0f, -Gravity / Drag, 0f);
        var decay = (1f - MathF.Exp(-Drag * t)) / Drag;
        return origin + drift * t + (velocity - drift) * decay;
    }

    public static Vector3 VelocityAt(Vector3 velocity, Vector3 wind, float t)
    {
        var drift = wind + new Vector3(0f, -Gravity / Drag, 0f);
        return drift + (velocity - drift) * MathF.Exp(-Drag * t);
    }

    /// <summary>
    /// Casts the flight from <paramref name="origin"/> along <paramref name="direction"/> until it
    /// strikes something or has covered <paramref name="maxDistance"/> of path. The flown points,
    /// the muzzle first and the hit (or the end) last, go into <paramref name="path"/> when given.
    /// People on the move meet the bullet where they will be when it reaches their range, so a
    /// walking mark far off must be led; the hit is given back on them where they stand now.
    /// </summary>
    public static bool Cast(Vector3 origin, Vector3 direction, float muzzleVelocity, Vector3 wind, float maxDistance,
        out RaycastHit hit, List<Vector3>? path = null)
    {
        var v0 = direction.normalized * muzzleVelocity;
        var moved = Lead(origin, v0, wind);
        try
        {
            if (!CastPath(origin, v0, wind, maxDistance, out hit, path)) return false;
            // A hit on someone led is moved back onto him as he stands.
            for (var i = 0; i < moved; i++)
            {
                if (!hit.collider.transform.IsChildOf(leadPeople[i].transform)) continue;
                hit.point -= leadShift[i];
                if (path is { Count: > 0 }) path[^1] = hit.point;
                break;
            }
            return true;
        }
        finally
        {
            if (moved > 0) GiveBack(moved);
            Forget();
        }
    }

    // The lists hold no one between casts: a person kept here would keep his whole scene alive.
    private static void Forget()
    {
        leadPeople.Clear();
        leadShift.Clear();
        leadFrom.Clear();
    }

    private static readonly List<EnemyHealthManager> leadPeople = new();
    private static readonly List<Vector3> leadShift = new();
    private static readonly List<Vector3> leadFrom = new();

    // Every moving person put where the bullet would find him: along his way by his speed times
    // the flight's time to his range. Few people move at once, so each is moved once.
    private static int Lead(Vector3 origin, Vector3 v0, Vector3 wind)
    {
        leadPeople.Clear();
        leadShift.Clear();
        leadFrom.Clear();
        var people = EnemyHealthManager.InScene;
        var forward = v0.normalized;
        for (var i = 0; i < people.Count; i++)
        {
            var person = people[i];
            var v = person.velocity;
            if (v.sqrMagnitude < 1e-4f || !person.IsAlive()) continue;
            var range = Vector3.Dot(person.transform.position - origin, forward);
            if (range <= 0f) continue;
            var shift = v * TimeAtRange(origin, v0, wind, range);
            var from = person.transform.position;
            person.transform.position = from + shift;
            leadPeople.Add(person);
            leadShift.Add(shift);
            leadFrom.Add(from);
        }
        return leadPeople.Count;
    }

    private static void GiveBack(int moved)
    {
        for (var i = 0; i < moved; i++)
        {
            // Put back exactly where he was, not by subtracting: no drift however often the aim is tried.
            if (leadPeople[i].IsAlive()) leadPeople[i].transform.position = leadFrom[i];
        }
    }

    /// <summary>Seconds of flight until the bullet is <paramref name="range"/> along its first direction.</summary>
    public static float TimeAtRange(Vector3 origin, Vector3 velocity, Vector3 wind, float range)
    {
        var forward = velocity.normalized;
        var t = range / velocity.magnitude;
        for (var i = 0; i < 6; i++)
        {
            var p = PositionAt(origin, velocity, wind, t);
            var along = Vector3.Dot(p - origin, forward);
            var speed = Vector3.Dot(VelocityAt(velocity, wind, t), forward);
            if (speed <= 0f) break;
            t += (range - along) / speed;
        }
        return t;
    }

    private static bool CastPath(Vector3 origin, Vector3 v0, Vector3 wind, float maxDistance, out RaycastHit hit, List<Vector3>? path)
    {
        var from = origin;
        var flown = 0f;
        path?.Clear();
        path?.Add(origin);
        for (var t = SegmentSeconds; t <= MaxSeconds + 1e-4f; t += SegmentSeconds)
        {
            var to = PositionAt(origin, v0, wind, t);
            var step = to - from;
            var length = step.magnitude;
            if (length <= 0f) break;
            var reach = MathF.Min(length, maxDistance - flown);
            if (Physics.Raycast(from, step / length, out hit, reach))
            {
                path?.Add(hit.point);
                return true;
            }
            flown += length;
            if (flown >= maxDistance) break;
            from = to;
            path?.Add(to);
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// The aim that puts the flight on <paramref name="point"/>: a few corrections of the aim by the
    /// miss at the point's distance, as a marksman walks his holdover onto the mark.
    /// </summary>
    public static Vector3 HoldOver(Vector3 origin, Vector3 point, float muzzleVelocity, Vector3 wind)
    {
        var aim = point;
        for (var i = 0; i < 4; i++)
        {
            var dir = (aim - origin).normalized;
            var impact = PointAtRange(origin, dir * muzzleVelocity, wind, (point - origin).magnitude);
            aim += point - impact;
        }
        return (aim - origin).normalized;
    }

    // Where the flight crosses the plane at distance `range` from the origin, facing the shot.
    private static Vector3 PointAtRange(Vector3 origin, Vector3 velocity, Vector3 wind, float range) =>
        PositionAt(origin, velocity, wind, TimeAtRange(origin, velocity, wind, range));
}
