using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Art;
using Longshot.Game.Npc;

namespace Longshot.Game.Scenes;

/// <summary>
/// Builds the game's characters on the primitive humanoid rig: bones tagged for the rifle ("Enemy",
/// the head "Head"), the shared animator set-up, a health record and an outline that is off until a
/// level marks the character.
/// </summary>
public static class Characters
{
    public const string BodyTag = "Enemy";
    public const string HeadTag = "Head";

    private static AnimatorController? controller;

    /// <summary>One state machine shared by every character; it holds no per-character state.</summary>
    public static AnimatorController Controller => controller ??= HumanoidControllers.CreateCharacter();

    public static EnemyHealthManager Person(string name, Vector3 position, CivilianType type, Material clothes, Material skin, int health = 100, Transform? parent = null, PersonLook? look = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.transform.SetParent(parent, false);
        root.transform.position = position;
        var rig = HumanoidRig.Build(root, 0, BodyTag, look is null ? clothes : null, skin);
        if (look is not null) Clothe(rig, look);
        rig.bones[(int)HumanoidBone.Head].gameObject.tag = HeadTag;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        // Each steps, breathes and looks about on a clock of its own.
        animator.cycleOffset = (uint)StableHash(name) % 1000u / 1000f * 40f;
        if (look?.Rifle == true) animator.SetBool(HumanoidMotions.ArmedParameter, true);
        rig.animator = animator;
        root.AddComponent<Outline>().enabled = false;
        var record = root.AddComponent<EnemyHealthManager>();
        record.civilianType = type;
        record.health = health;
        var feet = root.AddComponent<AudioSource>();
        feet.playOnAwake = false;
        feet.spatialBlend = 1f;
        feet.minDistance = 2f;
        feet.volume = 0.7f;
        var steps = root.AddComponent<Footsteps>();
        steps.Source = feet;
        steps.Step = SoundLibrary.Get(SoundLibrary.Footstep);
        return record;
    }

    private static readonly Material Body = new("Body", Color.white);

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = h * 31 + c;
        return h;
    }

    /// <summary>
    /// Standing people close together talk as a group: each gets its place in the turn-taking, and
    /// those allowed to (<paramref name="turns"/>) face the group's middle.
    /// </summary>
    public static int FormTalkingGroups(IReadOnlyList<EnemyHealthManager> people, IReadOnlyList<bool> turns, float reach = TalkReach)
    {
        var group = new int[people.Count];
        Array.Fill(group, -1);
        var groups = 0;
        for (var i = 0; i < people.Count; i++)
        {
            if (group[i] >= 0) continue;
            // Everyone within reach of anyone already in the group joins it.
            var members = new List<int> { i };
            group[i] = groups;
            for (var k = 0; k < members.Count; k++)
            {
                for (var j = 0; j < people.Count; j++)
                {
                    if (group[j] >= 0) continue;
                    if (Vector3.Distance(people[members[k]].transform.position, people[j].transform.position) > reach) continue;
                    group[j] = groups;
                    members.Add(j);
                }
            }
            groups++;
            if (members.Count < 2) continue;
            var middle = Vector3.zero;
            foreach (var m in members) middle += people[m].transform.position;
            middle /= members.Count;
            for (var slot = 0; slot < members.Count; slot++)
            {
                var person = people[members[slot]];
                var animator = person.GetComponent<Animator>();
                animator?.SetInteger(HumanoidMotions.TalkParameter, slot);
                animator?.SetInteger(HumanoidMotions.TalkGroupParameter, members.Count);
                // One clock for the group, so they take turns and do not talk over each other.
                if (animator is not null) animator.cycleOffset = 0f;
                var towards = middle - person.transform.position;
                towards.y = 0f;
                if (turns[members[slot]] && towards.sqrMagnitude > 0.01f) person.transform.rotation = Quaternion.LookRotation(towards.normalized);
            }
        }
        return groups;
    }

    /// <summary>Metres between two standing people that talk to each other.</summary>
    public const float TalkReach = 3.5f;

    private static Vector3[]? pivots;

    // The body's parts ride the rig's bones on children of their own, so the bones' colliders
    // (what the rifle hits and the ragdoll is made of) stay exactly as they were.
    private static void Clothe(RagdollManager rig, PersonLook look)
    {
        pivots ??= Enum.GetValues<HumanoidBone>().Select(HumanoidRig.Pivot).ToArray();
        var parts = People.Build(look, pivots);
        var models = new List<SceneObject>();
        for (var i = 0; i < parts.Length && i < rig.bones.Count; i++)
        {
            if (parts[i] is not { } mesh) continue;
            var visual = new SceneObject("Body") { layer = rig.bones[i].gameObject.layer };
            models.Add(visual);
            visual.transform.SetParent(rig.bones[i], false);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.material = Body;
        }
        // The body's model pieces, listed on the character for set-up.
        rig.gameObject.AddComponent<Effects.MeshModelBehaviour>().obj = models.ToArray();
    }

    /// <summary>Radius of the capsule a physical person stands on: inside the trunk, so what strikes the body meets a limb first.</summary>
    public const float BodyRadius = 0.12f;

    /// <summary>The layer of a person's own body: the "Ignore Raycast" layer, left out of the default ray mask.</summary>
    public const int OwnBodyLayer = 2;

    /// <summary>
    /// Stands the person on a capsule of its own, upright and held by gravity; the ragdoll companion
    /// takes it out of the world while the limbs are physical. The capsule is on the layer rays pass
    /// through, so shots, sight and aim still meet the bones.
    /// </summary>
    public static ThirPersonRagdollUser StandOnOwnBody(EnemyHealthManager person)
    {
        var root = person.gameObject;
        root.layer = OwnBodyLayer;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 70f;
        return root.AddComponent<ThirPersonRagdollUser>();
    }

    /// <summary>A guard walking the children of <paramref name="patrol"/> (or standing at a post) with the navigation agent.</summary>
    public static EnemyPatrol Guard(string name, Vector3 position, Transform? patrol, Transform? cover, Material clothes, Material skin, bool post = false, int postCode = 0, Transform? parent = null, PersonLook? look = null)
    {
        var record = Person(name, position, CivilianType.ENEMEY, clothes, skin, parent: parent, look: look);
        var root = record.gameObject;
        var agent = root.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.speed = 2f;
        agent.angularSpeed = 360f;
        var guard = root.AddComponent<EnemyPatrol>();
        guard.patrolPoints = patrol;
        guard.CoverPoints = cover;
        guard.HealthManager = record;
        guard.EnemyAnim = root.GetComponent<Animator>();
        guard.NonPatrolling = post;
        guard.NonPatrollingCode = postCode;
        var mouth = new SceneObject("Voice");
        mouth.transform.SetParent(root.transform, false);
        mouth.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        guard.Voice = mouth.AddComponent<AudioSource>();
        guard.Voice.playOnAwake = false;
        guard.Voice.spatialBlend = 1f;
        // A shout carries: heard across the place, not only beside the guard.
        guard.Voice.minDistance = 40f;
        guard.CuriousCall = SoundLibrary.Get(SoundLibrary.GuardCurious);
        guard.SuspiciousCall = SoundLibrary.Get(SoundLibrary.GuardSuspicious);
        guard.AlarmCall = SoundLibrary.Get(SoundLibrary.GuardAlarmed);
        // The guard's code sets the walk only after its first pause; a patroller sets off walking.
        if (!post) guard.EnemyAnim!.SetFloat("Speed", 1f);
        return guard;
    }

    /// <summary>A parent with one child per point, in order: patrol or cover points.</summary>
    public static Transform Points(string name, Transform? parent, params Vector3[] points)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.transform.SetParent(parent, false);
        for (var i = 0; i < points.Length; i++)
        {
            var p = new SceneObject(name + " " + i);
            p.transform.SetParent(root.transform, false);
            p.transform.position = points[i];
        }
        return root.transform;
    }
}
