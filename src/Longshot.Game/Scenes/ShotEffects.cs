using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Effects;

namespace Longshot.Game.Scenes;

/// <summary>
/// What a shot leaves in the world and what the kill cam films: the round with its spin, heat trail
/// and the sabot that peels off it, the blast at the muzzle, blood at a wound, and the dust and mark
/// of a bullet striking scenery.
/// </summary>
public static class ShotEffects
{
    /// <summary>Real seconds into the film at which the two halves of the sabot come away.</summary>
    public const double FirstPetalAt = 0.22, SecondPetalAt = 0.36;

    /// <summary>Seconds a mark on scenery stays whole, and then shrinks away.</summary>
    public const float MarkHold = 7f, MarkFade = 2.5f;

    private static readonly Color Dust = new(0.72f, 0.66f, 0.55f);

    /// <summary>The kill cam's round: the slug (what the cameras see first), the sabot's two halves, the blast and the heat it carries.</summary>
    public static Prefab KillCamRound()
    {
        var slug = SlugMesh();
        return new Prefab("KillCamBullet", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = false;
            root.layer = PlayerRigBuilder.TracerLayer;
            Slug(root.transform, slug);
            HeatTrail(root);
            var first = Petal(root.transform, "Sabot A", 1f);
            var last = Petal(root.transform, "Sabot B", -1f);
            var tip = new SceneObject("Tip");
            tip.transform.SetParent(root.transform, false);
            MuzzleBlast(root.transform);
            var script = root.AddComponent<BulletScript>();
            script.bulletSpeed = 1.8f;
            script.lifeTime = 1f;
            script.firstPart = tip;
            script.middlePart = first;
            script.lastPart = last;
            script.particle = Burst(first.transform, "Split A");
            script.particleLast = Burst(last.transform, "Split B");
            // It crawls out of its own smoke while the sabot comes away, then races to the mark and slows into it.
            script.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.05f), new Keyframe(0.24f, 0.012f, 0.1f, 0.1f), new Keyframe(0.8f, 0.9f, 1.3f, 1.3f), new Keyframe(1f, 1f, 0.3f, 0f));
            script.blood = Blood();
        });
    }

    /// <summary>
    /// The round as the replay shows it: the slug with its spin and trail, the sabot's halves with
    /// their flicks of gas, and the heated air; nothing of it acts, the replay places every piece.
    /// </summary>
    public static Prefab ReplaySlug()
    {
        var slug = SlugMesh();
        return new Prefab("ReplaySlug", root =>
        {
            root.layer = PlayerRigBuilder.TracerLayer;
            Slug(root.transform, slug);
            HeatTrail(root);
            var round = root.AddComponent<ReplayRound>();
            round.parts = [Petal(root.transform, "Sabot A", 1f, moves: false), Petal(root.transform, "Sabot B", -1f, moves: false)];
            round.bursts = [Burst(round.parts[0].transform, "Split A"), Burst(round.parts[1].transform, "Split B")];
            round.haze = HeatHaze(root.transform);
        });
    }

    /// <summary>The muzzle's blast as the replay shows it, where the shot was fired.</summary>
    public static Prefab ReplayBlast() => new("ReplayBlast", BlastEmitters);

    /// <summary>What the director shows around the flying round and hides when it lands: the air it heats.</summary>
    public static SceneObject HeatHaze(Transform parent)
    {
        var obj = new SceneObject("BulletEffect") { layer = PlayerRigBuilder.TracerLayer };
        obj.transform.SetParent(parent, false);
        var haze = obj.AddComponent<ParticleSystem>();
        haze.useUnscaledTime = true;
        haze.additive = true;
        haze.loop = true;
        haze.burstCount = 0;
        haze.rateOverTime = 150f;
        haze.startLifetime = 0.35f;
        haze.startSpeed = 0.05f;
        haze.speedSpread = 0.1f;
        haze.coneAngle = 180f;
        haze.startSize = 0.035f;
        haze.endSize = 0.11f;
        haze.startColor = new Color(1f, 0.55f, 0.2f, 0.3f);
        haze.endColor = new Color(0.6f, 0.25f, 0.1f, 0f);
        haze.maxParticles = 200;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Blood at a wound: a spatter back toward the shooter and a mist out of the far side (<see cref="WoundSpray.Aim"/>).</summary>
    public static Prefab Blood() => new("Blood", root =>
    {
        var wound = root.AddComponent<WoundSpray>();
        wound.spray = Emitter(root.transform, "Spatter", p =>
        {
            p.burstCount = 18;
            p.coneAngle = 40f;
            p.startSpeed = 1.5f;
            p.speedSpread = 2f;
            p.drag = 1.5f;
            p.gravityModifier = 1f;
            p.startLifetime = 0.9f;
            p.startSize = 0.05f;
            p.endSize = 0.1f;
            p.startColor = new Color(0.5f, 0.02f, 0.02f, 1f);
            p.endColor = new Color(0.35f, 0.01f, 0.01f, 0f);
        });
        wound.mist = Emitter(root.transform, "Mist", p =>
        {
            p.burstCount = 34;
            p.coneAngle = 22f;
            p.startSpeed = 2f;
            p.speedSpread = 3.5f;
            p.drag = 2.8f;
            p.gravityModifier = 0.25f;
            p.startLifetime = 1.4f;
            p.startSize = 0.08f;
            p.endSize = 0.55f;
            p.startColor = new Color(0.62f, 0.04f, 0.04f, 0.8f);
            p.endColor = new Color(0.45f, 0.03f, 0.03f, 0f);
        });
        root.AddComponent<Fleeting>().seconds = 2.5f;
    });

    /// <summary>The mark a bullet leaves on scenery, large enough to be seen at a low zoom: a dark hole in a ring of chipped surface, facing out along the template's up.</summary>
    public static Prefab ImpactMark() => new("Hole", root =>
    {
        var mark = new SceneObject("Mark");
        mark.transform.SetParent(root.transform, false);
        // Pale chipped ground round a dark hole: one of the two shows on any surface.
        Disc(mark.transform, "Chips", new Color(0.66f, 0.62f, 0.54f), 0.36f, 0.002f);
        Disc(mark.transform, "Scorch", new Color(0.16f, 0.14f, 0.12f), 0.2f, 0.003f);
        Disc(mark.transform, "Hole", new Color(0.02f, 0.02f, 0.02f), 0.1f, 0.004f);
        var fading = mark.AddComponent<FadingMark>();
        fading.hold = MarkHold;
        fading.fade = MarkFade;
        root.AddComponent<Fleeting>().seconds = MarkHold + MarkFade + 0.5f;
    });

    /// <summary>The dust a bullet kicks out of scenery: a puff along the surface's normal (the template's up), grit falling out of it, a haze that lingers.</summary>
    public static Prefab ImpactDust() => new("Dust", root =>
    {
        var up = Quaternion.Euler(-90f, 0f, 0f);
        Emitter(root.transform, "Puff", p =>
        {
            p.burstCount = 20;
            p.coneAngle = 35f;
            p.startSpeed = 1.5f;
            p.speedSpread = 3f;
            p.drag = 2.5f;
            p.gravityModifier = 0.05f;
            p.startLifetime = 2f;
            p.startSize = 0.25f;
            p.endSize = 1.3f;
            p.startColor = Seen(Dust, 0.85f);
            p.endColor = Seen(Dust, 0f);
        }, up);
        Emitter(root.transform, "Grit", p =>
        {
            p.burstCount = 10;
            p.coneAngle = 50f;
            p.startSpeed = 3f;
            p.speedSpread = 3f;
            p.drag = 0.5f;
            p.gravityModifier = 1f;
            p.startLifetime = 0.8f;
            p.startSize = 0.035f;
            p.endSize = 0.025f;
            p.startColor = new Color(0.3f, 0.27f, 0.22f, 1f);
            p.endColor = new Color(0.3f, 0.27f, 0.22f, 0.4f);
        }, up);
        Emitter(root.transform, "Haze", p =>
        {
            p.burstCount = 5;
            p.coneAngle = 60f;
            p.startSpeed = 0.3f;
            p.speedSpread = 0.4f;
            p.drag = 0.8f;
            p.gravityModifier = -0.01f;
            p.startLifetime = 4f;
            p.startSize = 0.5f;
            p.endSize = 1.8f;
            p.startColor = Seen(Dust, 0.35f);
            p.endColor = Seen(Dust, 0f);
        }, up);
        root.AddComponent<Fleeting>().seconds = 5f;
    });

    // The slug along +Z: a boat tail, the bearing body with the rifling's engraving, a pointed ogive.
    private static Mesh SlugMesh()
    {
        var b = new MeshBuilder();
        Color32 copper = new Color(0.86f, 0.52f, 0.3f);
        Color32 engraved = new Color(0.36f, 0.2f, 0.12f);
        const float r = 0.025f;
        b.AddTube(new Vector3(0f, 0f, -0.07f), new Vector3(0f, 0f, -0.055f), r * 0.78f, r, copper, 14);
        b.AddTube(new Vector3(0f, 0f, -0.055f), new Vector3(0f, 0f, 0.005f), r, r, copper, 14);
        b.AddTube(new Vector3(0f, 0f, 0.005f), new Vector3(0f, 0f, 0.035f), r, r * 0.74f, copper, 14);
        b.AddTube(new Vector3(0f, 0f, 0.035f), new Vector3(0f, 0f, 0.055f), r * 0.74f, r * 0.38f, copper, 14);
        b.AddTube(new Vector3(0f, 0f, 0.055f), new Vector3(0f, 0f, 0.068f), r * 0.38f, r * 0.05f, copper, 14);
        // Four grooves the barrel pressed in: they make the spin readable.
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.Euler(0f, 0f, i * 90f + 12f);
            b.AddBox(turn * new Vector3(0f, r, 0f) + new Vector3(0f, 0f, -0.025f), new Vector3(0.007f, 0.003f, 0.058f), turn, engraved);
        }
        return b.ToMesh("Slug");
    }

    private static void Slug(Transform parent, Mesh mesh)
    {
        var model = new SceneObject("Slug") { layer = PlayerRigBuilder.TracerLayer };
        model.transform.SetParent(parent, false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Faintly lit from within: the kill cam films it from half a metre, often against the shade.
        renderer.material = new Material("Copper", Color.white) { emission = new Color(0.22f, 0.12f, 0.05f) };
        model.AddComponent<BulletSpin>();
    }

    private static void HeatTrail(SceneObject root)
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.startWidth = 0.035f;
        trail.endWidth = 0.004f;
        trail.startColor = new Color(1f, 0.8f, 0.45f, 0.9f);
        trail.endColor = new Color(1f, 0.35f, 0.1f, 0f);
    }

    // Half of the sabot around the slug's body; released, it drifts off to its own side.
    private static SceneObject Petal(Transform parent, string name, float side, bool moves = true)
    {
        var petal = Primitives.Shape(name, PrimitiveShape.Box, new Material("Sabot", new Color(0.24f, 0.3f, 0.2f)), new Vector3(side * 0.031f, 0f, -0.03f), new Vector3(0.01f, 0.05f, 0.07f), parent);
        petal.layer = PlayerRigBuilder.TracerLayer;
        if (!moves) return petal;
        var move = petal.AddComponent<MoveBulletPart>();
        move.away = new Vector3(side, 0.3f, 0f);
        move.speed = 2.5f;
        return petal;
    }

    // A flick of hot gas where a half of the sabot lets go, shown by the bullet as it separates.
    private static SceneObject Burst(Transform parent, string name)
    {
        var obj = new SceneObject(name) { layer = PlayerRigBuilder.TracerLayer };
        obj.transform.SetParent(parent, false);
        var p = obj.AddComponent<ParticleSystem>();
        p.useUnscaledTime = true;
        p.additive = true;
        p.loop = false;
        p.burstCount = 14;
        p.coneAngle = 180f;
        p.startSpeed = 0.3f;
        p.speedSpread = 0.6f;
        p.drag = 3f;
        p.startLifetime = 0.4f;
        p.startSize = 0.03f;
        p.endSize = 0.07f;
        p.startColor = new Color(1f, 0.7f, 0.3f, 0.9f);
        p.endColor = new Color(1f, 0.4f, 0.1f, 0f);
        obj.SetActive(false);
        return obj;
    }

    // The blast the round leaves at the muzzle, left behind where it was fired: a fireball and the
    // smoke it turns to, on the wall clock, so the frozen film sees them bloom.
    private static void MuzzleBlast(Transform parent)
    {
        var blast = new SceneObject("MuzzleBlast");
        blast.transform.SetParent(parent, false);
        blast.AddComponent<UnParent>();
        BlastEmitters(blast);
    }

    private static void BlastEmitters(SceneObject blast)
    {
        Emitter(blast.transform, "Flash", p =>
        {
            p.useUnscaledTime = true;
            p.additive = true;
            p.burstCount = 12;
            p.coneAngle = 28f;
            p.startSpeed = 0.6f;
            p.speedSpread = 1.4f;
            p.drag = 3f;
            p.startLifetime = 0.3f;
            p.startSize = 0.08f;
            p.endSize = 0.25f;
            p.startColor = new Color(1f, 0.7f, 0.3f, 0.7f);
            p.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        });
        Emitter(blast.transform, "Smoke", p =>
        {
            p.useUnscaledTime = true;
            p.burstCount = 18;
            p.coneAngle = 35f;
            p.startSpeed = 0.3f;
            p.speedSpread = 1f;
            p.drag = 1.2f;
            p.gravityModifier = -0.02f;
            p.startLifetime = 2.2f;
            p.startSize = 0.06f;
            p.endSize = 0.6f;
            p.startColor = new Color(0.58f, 0.56f, 0.53f, 0.45f);
            p.endColor = new Color(0.7f, 0.68f, 0.65f, 0f);
        });
        blast.AddComponent<Fleeting>().seconds = 6f;
    }

    private static Color Seen(Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    private static ParticleSystem Emitter(Transform parent, string name, Action<ParticleSystem> setUp, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        if (rotation is { } r) obj.transform.localRotation = r;
        var p = obj.AddComponent<ParticleSystem>();
        p.loop = false;
        p.emissive = false;
        p.maxParticles = 64;
        setUp(p);
        return p;
    }

    private static void Disc(Transform parent, string name, Color colour, float across, float thick)
    {
        var disc = Primitives.Shape(name, PrimitiveShape.Cylinder, new Material(name, colour), new Vector3(0f, thick * 0.5f + 0.002f, 0f), new Vector3(across, thick, across), parent);
        disc.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}
