namespace Longshot.Engine;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at a speed in units per second of game time,
/// turning along the way. With <see cref="moveToPath"/> it first walks straight from where it stands
/// to the path's first point. Raises <see cref="waypointReached"/> at each point (the start included)
/// and <see cref="pathCompleted"/> once at the end of an open-ended run.
/// </summary>
public sealed class PathFollower : Behaviour
{
    private readonly List<Vector3> samples = new();
    private readonly List<float> distances = new();
    private int[] waypointSamples = [];
    private float travelled;
    private int nextWaypoint;
    private int direction = 1;
    private float pauseLeft;
    private bool approach;
    private Vector3 approachFrom;
    private float approachLength;
    private int run;

    public WaypointPath? pathContainer;

    /// <summary>Units per second.</summary>
    public float speed = 5f;

    /// <summary>Walk from the current position to the path's first point before following it.</summary>
    public bool moveToPath;

    /// <summary>Starts along <see cref="pathContainer"/> when the component starts.</summary>
    public bool playOnStart;

    public PathLoopType loopType = PathLoopType.None;

    /// <summary>Face the direction of travel.</summary>
    public bool orientToPath = true;

    /// <summary>Turn only about the vertical axis, as a walking character does.</summary>
    public bool keepUpright = true;

    /// <summary>The end of the path was reached (open-ended runs only).</summary>
    public SceneEvent pathCompleted = new();

    /// <summary>A waypoint was reached; carries its index.</summary>
    public SceneEvent<int> waypointReached = new();

    public bool isMoving { get; private set; }

    /// <summary>Stopped by <see cref="Pause"/> and not yet resumed.</summary>
    public bool isPaused { get; private set; }

    /// <summary>The index of the last waypoint reached, -1 before the first.</summary>
    public int currentPoint { get; private set; } = -1;

    /// <summary>Gives the follower a new path and starts along it from its beginning.</summary>
    public void SetPath(WaypointPath? path)
    {
        Stop();
        pathContainer = path;
        StartMove();
    }

    /// <summary>Starts along <see cref="pathContainer"/> from its first point.</summary>
    public void StartMove()
    {
        Stop();
        if (!pathContainer.IsAlive()) return;
        var (points, marks) = pathContainer.Sample();
        if (points.Count == 0) return;
        samples.AddRange(points);
        waypointSamples = marks;
        distances.Add(0f);
        for (var i = 1; i < samples.Count; i++) distances.Add(distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]));
        approachFrom = transform.position;
        approachLength = Vector3.Distance(approachFrom, samples[0]);
        approach = moveToPath && approachLength > 1e-4f;
        isMoving = true;
        if (!approach)
        {
            transform.position = samples[0];
            ArriveAt(0);
        }
    }

    /// <summary>Ends the movement where the follower stands; nothing is reported.</summary>
    public void Stop()
    {
        // Listeners may stop or restart the follower from inside a report; the run number shows it.
        run++;
        isMoving = false;
        isPaused = false;
        pauseLeft = 0f;
        approach = false;
        travelled = 0f;
        nextWaypoint = 0;
        direction = 1;
        currentPoint = -1;
        samples.Clear();
        distances.Clear();
        waypointSamples = [];
    }

    /// <summary>Holds the follower in place; after <paramref name="seconds"/> of game time it goes on by itself, with 0 it waits for <see cref="Resume"/>.</summary>
    public void Pause(float seconds = 0f)
    {
        if (!isMoving) return;
        isPaused = true;
        pauseLeft = seconds > 0f ? seconds : 0f;
    }

    public void Resume()
    {
        isPaused = false;
        pauseLeft = 0f;
    }

    public void ChangeSpeed(float value) => speed = float.IsFinite(value) ? Math.Max(0f, value) : speed;

    protected internal override void Start()
    {
        if (playOnStart && pathContainer.IsAlive()) StartMove();
    }

    protected internal override void Update()
    {
        if (!isMoving) return;
        var dt = Time.deltaTime;
        if (isPaused)
        {
            if (pauseLeft <= 0f) return;
            pauseLeft -= dt;
            if (pauseLeft > 1e-5f) return;
            // Only the part of the frame after the pause ended counts.
            dt = Math.Max(0f, -pauseLeft);
            pauseLeft = 0f;
            isPaused = false;
        }
        var step = speed * dt;
        if (step <= 0f) return;
        if (approach)
        {
            travelled += step;
            var from = transform.position;
            if (travelled < approachLength)
            {
                Place(from, Vector3.Lerp(approachFrom, samples[0], travelled / approachLength));
                return;
            }
            step = travelled - approachLength;
            travelled = 0f;
            approach = false;
            Place(from, samples[0]);
            var current = run;
            ArriveAt(0);
            if (current != run || !isMoving || isPaused) return;
        }
        Advance(step);
    }

    private void Advance(float step)
    {
        var from = transform.position;
        var current = run;
        var total = distances[^1];
        if (total <= 0f)
        {
            Finish();
            return;
        }
        travelled += step * direction;
        // Report every waypoint passed this frame, in order.
        while (isMoving && nextWaypoint >= 0 && nextWaypoint < waypointSamples.Length)
        {
            var mark = distances[waypointSamples[nextWaypoint]];
            var passed = direction > 0 ? travelled + 1e-4f >= mark : travelled - 1e-4f <= mark;
            if (!passed) break;
            var endOfRun = direction > 0 ? nextWaypoint == waypointSamples.Length - 1 : nextWaypoint == 0;
            if (endOfRun)
            {
                var over = Math.Abs(travelled - mark);
                Place(from, samples[waypointSamples[nextWaypoint]]);
                ArriveAt(nextWaypoint);
                if (current != run || !isMoving) return;
                if (!EndOfRun(over)) return;
                from = transform.position;
                continue;
            }
            ArriveAt(nextWaypoint);
            if (current != run) return;
            if (isPaused)
            {
                travelled = mark;
                Place(from, samples[waypointSamples[currentPoint]]);
                return;
            }
        }
        if (isMoving) Place(from, PositionAt(travelled));
    }

    /// <summary>At an end: complete, or turn into the next run. Returns whether movement goes on this frame.</summary>
    private bool EndOfRun(float over)
    {
        switch (loopType)
        {
            case PathLoopType.Loop:
                travelled = over;
                nextWaypoint = 1;
                // An open path jumps back to its first point; a closed one has just reported it.
                if (!(pathContainer.IsAlive() && pathContainer.closed)) ArriveAt(0);
                return true;
            case PathLoopType.PingPong:
                direction = -direction;
                travelled = direction > 0 ? over : distances[^1] - over;
                nextWaypoint = direction > 0 ? 1 : waypointSamples.Length - 2;
                return true;
            default:
                Finish();
                return false;
        }
    }

    private void Finish()
    {
        isMoving = false;
        pathCompleted.Invoke();
    }

    private void ArriveAt(int index)
    {
        var waypointCount = pathContainer.IsAlive() && pathContainer.closed ? waypointSamples.Length - 1 : waypointSamples.Length;
        var point = waypointCount > 0 ? index % waypointCount : index;
        currentPoint = point;
        nextWaypoint = index + direction;
        waypointReached.Invoke(point);
    }

    private Vector3 PositionAt(float distance)
    {
        if (distance <= 0f) return samples[0];
        if (distance >= distances[^1]) return samples[^1];
        var i = distances.BinarySearch(distance);
        if (i >= 0) return samples[i];
        i = ~i;
        var span = distances[i] - distances[i - 1];
        return span <= 0f ? samples[i] : Vector3.Lerp(samples[i - 1], samples[i], (distance - distances[i - 1]) / span);
    }

    private void Place(Vector3 from, Vector3 to)
    {
        transform.position = to;
        if (!orientToPath) return;
        var move = to - from;
        if (keepUpright) move.y = 0f;
        if (move.sqrMagnitude > 1e-10f) transform.rotation = Quaternion.LookRotation(move, Vector3.up);
    }
}
