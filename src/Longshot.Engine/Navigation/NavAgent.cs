namespace Longshot.Engine;

/// <summary>
/// Walks its object over the navigation grid to a destination: a path found by A* and pulled
/// straight, followed at <see cref="speed"/> with <see cref="acceleration"/>, turning at
/// <see cref="angularSpeed"/>, braking to stop <see cref="stoppingDistance"/> short of the end. A
/// destination inside an obstacle, or out of reach, becomes the nearest reachable point. A new
/// destination is searched within the navigation's per-frame budget: until its path is found
/// (<see cref="pathPending"/>) the agent walks on along its old path, or stands.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Room for a winding path, so that the first long one makes no garbage mid-play.
    private readonly List<Vector3> corners = new(16);
    private NavigationSystem? system;
    private int cornerIndex;
    private float currentSpeed;
    private Vector3 destinationValue;
    private Vector3 requested;
    private bool hasPathValue;
    private Vector3 velocityValue;
    private NavGrid? pathGrid;
    // In the navigation's queue (or under way) and still wanted; kept apart so that a cancelled
    // request left in the queue is skipped rather than searched.
    internal bool queued;
    internal bool wantsPath;

    public float speed { get; set; } = 3.5f;

    public float acceleration { get; set; } = 8f;

    /// <summary>Turn speed in degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    public float stoppingDistance { get; set; }

    /// <summary>Clearance the agent keeps from obstacles.</summary>
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Slow down on the approach to the last corner.</summary>
    public bool autoBraking { get; set; } = true;

    public bool updateRotation { get; set; } = true;

    /// <summary>While set the agent keeps its path but does not move.</summary>
    public bool isStopped { get; set; }

    /// <summary>A destination was set and its path is not found yet.</summary>
    public bool pathPending => wantsPath;

    public bool hasPath => hasPathValue;

    /// <summary>The point being walked to (after any move to the nearest reachable point).</summary>
    public Vector3 destination
    {
        get => wantsPath ? requested : hasPathValue ? destinationValue : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Length of the rest of the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPathValue) return 0f;
            var p = transform.position;
            var total = 0f;
            var from = new Vector3(p.x, 0f, p.z);
            for (var i = cornerIndex; i < corners.Count; i++)
            {
                var c = new Vector3(corners[i].x, 0f, corners[i].z);
                total += Vector3.Distance(from, c);
                from = c;
            }
            return total;
        }
    }

    public Vector3 velocity => velocityValue;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPathValue && cornerIndex < corners.Count ? corners[cornerIndex] : transform.position;

    public int cornerCount => corners.Count;

    public Vector3 GetCorner(int index) => corners[index];

    internal Vector3 requestedDestination => requested;

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; served at once while the frame's search budget
    /// lasts, else in a later frame. False when it was served at once and the agent stands nowhere
    /// near walkable ground.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = system ??= NavigationSystem.For(Runtime.Current);
        // Patrol code sets the same destination every tick: keep the path already walked, or the
        // request already waiting.
        if (target.Equals(requested) && (wantsPath || (hasPathValue && ReferenceEquals(pathGrid, nav.grid)))) return true;
        requested = target;
        wantsPath = true;
        lastFailed = false;
        if (isActiveAndEnabled) nav.Request(this);
        return !lastFailed;
    }

    private bool lastFailed;

    internal void Found(NavPathfinder pf)
    {
        wantsPath = false;
        pf.Finish(corners, out var reached);
        pathGrid = pf.Grid;
        destinationValue = reached;
        hasPathValue = true;
        // corners[0] is where the agent stood when it asked; it may have walked on since. Head
        // straight for the next corner when the way there is clear, else back to that start first.
        cornerIndex = corners.Count > 1 ? 1 : 0;
        if (corners.Count > 1)
        {
            var here = transform.position;
            if (!pf.Grid.ClearLine(here, corners[1], radius)) cornerIndex = 0;
        }
    }

    internal void Failed(NavPathfinder pf)
    {
        ResetPath();
        pathGrid = pf.Grid;
        lastFailed = true;
    }

    public void ResetPath()
    {
        if (wantsPath)
        {
            wantsPath = false;
            system?.Cancel(this);
        }
        hasPathValue = false;
        corners.Clear();
        cornerIndex = 0;
        velocityValue = Vector3.zero;
        currentSpeed = 0f;
    }

    /// <summary>Moves the agent at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        transform.position = position;
        return true;
    }

    internal void GridChanged()
    {
        if (!hasPathValue || wantsPath) return;
        hasPathValue = false;
        wantsPath = true;
        if (isActiveAndEnabled) system?.Request(this);
    }

    protected internal override void OnEnable()
    {
        system ??= NavigationSystem.For(Runtime.Current);
        system.Add(this);
        // A destination set while disabled is searched once the agent is back.
        if (wantsPath) system.Request(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        system?.Cancel(this);
        velocityValue = Vector3.zero;
        currentSpeed = 0f;
    }

    internal void Advance(float dt)
    {
        if (!hasPathValue || isStopped)
        {
            velocityValue = Vector3.zero;
            currentSpeed = 0f;
            return;
        }
        var t = transform;
        var pos = t.position;
        var remaining = remainingDistance;
        if (remaining <= MathF.Max(stoppingDistance, 1e-4f) && cornerIndex >= corners.Count - 1)
        {
            velocityValue = Vector3.zero;
            currentSpeed = 0f;
            return;
        }
        var target = speed;
        if (autoBraking)
        {
            var brake = MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * MathF.Max(0f, remaining - stoppingDistance));
            target = MathF.Min(target, MathF.Max(brake, 0.1f));
        }
        currentSpeed = Mathf.MoveTowards(currentSpeed, target, acceleration * dt);
        var budget = MathF.Min(currentSpeed * dt, MathF.Max(0f, remaining - stoppingDistance));
        var heading = Vector3.zero;
        var start = pos;
        while (budget > 0f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var to = new Vector3(c.x - pos.x, 0f, c.z - pos.z);
            var d = to.magnitude;
            if (d > 1e-6f) heading = to / d;
            if (d <= budget)
            {
                pos = new Vector3(c.x, pos.y, c.z);
                budget -= d;
                if (cornerIndex < corners.Count - 1) cornerIndex++;
                else break;
            }
            else
            {
                pos += heading * budget;
                budget = 0f;
            }
        }
        t.position = pos;
        velocityValue = (pos - start) / dt;
        if (updateRotation && heading.sqrMagnitude > 0f)
        {
            var want = Quaternion.LookRotation(heading);
            t.rotation = Quaternion.RotateTowards(t.rotation, want, angularSpeed * dt);
        }
    }
}
