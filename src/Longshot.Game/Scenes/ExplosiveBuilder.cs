using Longshot.Engine;
using Longshot.Game.Ballistics;
using Longshot.Game.Effects;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>
/// Builds a level's explosive objects: the object itself (a red fuel drum, a yellow gas bottle, an
/// olive charge with a blinking light), its collider and kinematic body for the rifle's ray and
/// taps, the blast (<see cref="Bomb"/>), its flash, fire, smoke and debris, its sound, and the
/// wreck and scorch left behind.
/// </summary>
public static class ExplosiveBuilder
{
    private static readonly Material Charred = new("Charred", new Color(0.07f, 0.06f, 0.055f));
    private static readonly Material Scorch = new("Scorch", new Color(0.05f, 0.045f, 0.04f));

    public static Explosive Build(ExplosiveLayout spec, int index, Transform parent)
    {
        var (shape, size, material) = Look(spec.Kind);
        var root = new SceneObject(spec.Kind + " " + index);
        root.transform.SetParent(parent, false);
        // The blast starts from the middle of the object, not from the ground under it.
        root.transform.position = spec.Position + Vector3.up * (size.y * 0.5f);
        root.transform.rotation = Quaternion.Euler(0f, spec.Yaw, 0f);

        var intact = new SceneObject("Intact");
        intact.transform.SetParent(root.transform, false);
        // The primitive cylinder and capsule stand two units tall.
        var tall = shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? 0.5f : 1f;
        Primitives.Shape("Body", shape, material, Vector3.zero, new Vector3(size.x, size.y * tall, size.z), intact.transform);
        if (spec.Kind == ExplosiveKind.TruckCharge) BlinkingLight(intact.transform, size);
        if (spec.Kind == ExplosiveKind.FuelDrum)
        {
            var band = new Material("Drum band", new Color(0.85f, 0.8f, 0.7f));
            Primitives.Shape("Band", PrimitiveShape.Cylinder, band, Vector3.zero, new Vector3(size.x * 1.02f, size.y * 0.06f, size.z * 1.02f), intact.transform);
        }

        root.AddComponent<BoxCollider>().size = size;
        root.AddComponent<MaterialType>().TypeOfMaterial = spec.Kind == ExplosiveKind.TruckCharge ? MaterialTypeEnum.Plaster : MaterialTypeEnum.Metall;
        root.AddComponent<Rigidbody>().isKinematic = true;
        var bomb = root.AddComponent<Bomb>();
        bomb.radius = spec.Radius;
        bomb.power = spec.Power;

        var up = Quaternion.Euler(-90f, 0f, 0f);
        var scale = spec.Radius / 8f;
        Effect(root.transform, "Flash", up, e =>
        {
            (e.burstCount, e.startSpeed, e.speedSpread, e.coneAngle, e.startLifetime, e.drag) = (48, 9f * scale, 4f, 180f, 0.35f, 3f);
            (e.startSize, e.endSize) = (1.6f * scale, 0.5f);
            (e.startColor, e.endColor) = (new Color(1f, 0.72f, 0.28f), new Color(0.9f, 0.25f, 0.05f, 0f));
        });
        Effect(root.transform, "Fire", up, e =>
        {
            (e.burstCount, e.startSpeed, e.speedSpread, e.coneAngle, e.startLifetime, e.drag, e.gravityModifier) = (36, 2.5f, 3f, 70f, 1.1f, 1.5f, -0.25f);
            (e.startSize, e.endSize, e.rateOverTime, e.duration) = (1.2f * scale, 0.3f, 14f, 1.2f);
            (e.startColor, e.endColor) = (new Color(1f, 0.45f, 0.08f), new Color(0.55f, 0.08f, 0.02f, 0f));
        });
        Effect(root.transform, "Smoke", up, e =>
        {
            (e.burstCount, e.startSpeed, e.speedSpread, e.coneAngle, e.startLifetime, e.drag, e.gravityModifier) = (24, 1.6f, 1.2f, 40f, 4f, 0.8f, -0.12f);
            (e.startSize, e.endSize, e.rateOverTime, e.duration, e.maxParticles) = (1f * scale, 3.5f * scale, 10f, 5f, 160);
            (e.startColor, e.endColor, e.emissive) = (new Color(0.16f, 0.15f, 0.14f, 0.85f), new Color(0.3f, 0.3f, 0.3f, 0f), false);
        });
        Effect(root.transform, "Debris", up, e =>
        {
            (e.burstCount, e.startSpeed, e.speedSpread, e.coneAngle, e.startLifetime, e.drag, e.gravityModifier) = (28, 6f * scale, 6f, 75f, 1.6f, 0.2f, 1f);
            (e.startSize, e.endSize) = (0.14f, 0.1f);
            (e.startColor, e.endColor, e.emissive) = (new Color(0.12f, 0.1f, 0.08f), new Color(0.1f, 0.08f, 0.06f, 0.6f), false);
        });

        var wreck = new SceneObject("Wreck");
        wreck.transform.SetParent(root.transform, false);
        Primitives.Shape("Remains", shape, Charred, new Vector3(0f, -size.y * 0.3f, 0f), new Vector3(size.x * 1.1f, size.y * tall * 0.35f, size.z * 1.1f), wreck.transform, Quaternion.Euler(8f, 0f, 12f));
        var mark = spec.Radius * 0.35f;
        Primitives.Shape("Scorch", PrimitiveShape.Cylinder, Scorch, new Vector3(0f, -size.y * 0.5f + 0.02f, 0f), new Vector3(mark, 0.01f, mark), wreck.transform);
        wreck.SetActive(false);

        var sound = root.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = SoundLibrary.Get(SoundLibrary.Explosion);
        // Heard from where it goes off, a blast's distance late; loud enough to carry across the place.
        sound.spatialBlend = 1f;
        sound.minDistance = 60f;

        var explosive = root.AddComponent<Explosive>();
        explosive.fragments = Fragments(root.name, parent, size);
        explosive.bomb = bomb;
        explosive.intact = intact;
        explosive.wreck = wreck;
        explosive.sound = sound;
        return explosive;
    }

    /// <summary>Pieces of the casing the blast flings out, physical, waiting beside it switched off.</summary>
    public const int FragmentCount = 3;

    /// <summary>The casing pieces' layer.</summary>
    public const int DebrisLayer = 10;

    private static SceneObject[] Fragments(string name, Transform parent, Vector3 size)
    {
        // A piece meets a person's limbs, never the capsule they stand on: that contact would use
        // up the piece's hit (its reaction waits a second after any contact).
        Physics.IgnoreLayerCollision(DebrisLayer, Characters.OwnBodyLayer);
        var pieces = new SceneObject[FragmentCount];
        var side = Math.Clamp(Math.Max(size.x, size.z) * 0.35f, 0.12f, 0.25f);
        for (var k = 0; k < pieces.Length; k++)
        {
            var piece = Primitives.Shape($"{name} fragment {k}", PrimitiveShape.Box, Charred, Vector3.zero, new Vector3(side, side * 0.5f, side * 1.4f), parent);
            piece.layer = DebrisLayer;
            piece.AddComponent<BoxCollider>().size = Vector3.one;
            var body = piece.AddComponent<Rigidbody>();
            body.mass = 2f;
            // A piece that strikes someone makes them flinch.
            piece.AddComponent<Npc.RigidbodyCollider>().rb = body;
            piece.SetActive(false);
            pieces[k] = piece;
        }
        return pieces;
    }

    /// <summary>The object's shape, its size in units (width, height, depth) and its paint.</summary>
    public static (PrimitiveShape Shape, Vector3 Size, Material Material) Look(ExplosiveKind kind) => kind switch
    {
        ExplosiveKind.FuelDrum => (PrimitiveShape.Cylinder, new Vector3(0.6f, 0.9f, 0.6f),
            new Material("Fuel drum", new Color(0.66f, 0.1f, 0.07f)) { pattern = SurfacePattern.Stripes, secondaryColor = new Color(0.55f, 0.08f, 0.06f), patternScale = 8f }),
        ExplosiveKind.GasBottle => (PrimitiveShape.Capsule, new Vector3(0.34f, 1.1f, 0.34f),
            new Material("Gas bottle", new Color(0.9f, 0.62f, 0.08f))),
        _ => (PrimitiveShape.Box, new Vector3(0.6f, 0.34f, 0.42f),
            new Material("Charge", new Color(0.3f, 0.33f, 0.18f)) { pattern = SurfacePattern.Noise, secondaryColor = new Color(0.25f, 0.27f, 0.15f), patternScale = 4f }),
    };

    private static void Effect(Transform parent, string name, Quaternion rotation, Action<ParticleSystem> setUp)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.localRotation = rotation;
        var effect = obj.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = false;
        setUp(effect);
    }

    // The charge's arming light blinks red: a flicker between a lit and a dark material.
    private static void BlinkingLight(Transform parent, Vector3 size)
    {
        var on = new Material("Charge light", new Color(1f, 0.15f, 0.1f)) { unlit = true, emission = new Color(1f, 0.1f, 0.05f) };
        var off = new Material("Charge light off", new Color(0.25f, 0.05f, 0.04f));
        var light = Primitives.Shape("Light", PrimitiveShape.Sphere, on, new Vector3(size.x * 0.3f, size.y * 0.55f, 0f), new Vector3(0.09f, 0.09f, 0.09f), parent);
        Flicker(light, on, off, period: 0.8f);
    }

    /// <summary>Makes <paramref name="obj"/>'s renderer flicker between <paramref name="on"/> and <paramref name="off"/>.</summary>
    public static void Flicker(SceneObject obj, Material on, Material off, float period = 0f)
    {
        var flicker = obj.AddComponent<FlikerEffect>();
        flicker.material1 = on;
        flicker.material2 = off;
        flicker.duration = 0f;
        // The light's own colour, kept with it for set-up.
        obj.AddComponent<MatHandler>().MyMaterials = on;
        var driver = obj.AddComponent<LampFlicker>();
        driver.effect = flicker;
        driver.period = period;
    }
}
