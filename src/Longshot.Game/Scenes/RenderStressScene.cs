/*
 * Builds a fixed scene that loads the renderer by hand-placed arithmetic, with no random numbers,
 * so the layout is the same on each run. Build is the entry point: it resets the render settings,
 * then places the camera, light, ground, block grid and walkers, asks StressHud for the interface
 * and ends in AddEffects. That last step takes the camera object because the music source and the
 * screen pass are attached to it. The methods keep no state of their own; everything they make
 * lives on as scene objects.
 */
using Longshot.Engine;

namespace Longshot.Game.Scenes;

/// <summary>A drawing load for the window host's figures: 300 boxes, 20 walking figures and a gameplay interface.</summary>
public static class RenderStressScene
{
    public const string Name = "RenderStress";

    public static void Build(Scene scene)
    {
        // RenderSettings is static, so this comes first: values left by an earlier scene would
        // otherwise carry over into this one.
        RenderSettings.Reset();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 14f, -34f);
        // From a height of 14, an 18 degree downward pitch meets the ground about 43 units ahead,
        // near z = 9, among the front rows of blocks.
        camera.transform.rotation = Quaternion.Euler(18f, 0f, 0f);
        camera.AddComponent<Camera>().fieldOfView = 55f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new Material("Ground", new Color(0.42f, 0.47f, 0.36f)) { pattern = SurfacePattern.Checker, secondaryColor = new Color(0.38f, 0.43f, 0.33f), patternScale = 0.25f };
        Primitives.Shape("Ground", PrimitiveShape.Plane, ground, Vector3.zero, new Vector3(400f, 1f, 400f));

        var palette = new[]
        {
            new Material("Brick", new Color(0.62f, 0.32f, 0.24f)) { pattern = SurfacePattern.Bricks, secondaryColor = new Color(0.8f, 0.78f, 0.72f), patternScale = 1.5f },
            new Material("Concrete", new Color(0.66f, 0.66f, 0.63f)) { pattern = SurfacePattern.Noise, secondaryColor = new Color(0.58f, 0.58f, 0.56f), patternScale = 1f },
            new Material("Crate", new Color(0.55f, 0.42f, 0.25f)) { pattern = SurfacePattern.Stripes, secondaryColor = new Color(0.45f, 0.33f, 0.19f), patternScale = 3f },
            new Material("Steel", new Color(0.35f, 0.45f, 0.55f)),
        };
        var blocks = new SceneObject("Blocks").transform;
        for (var i = 0; i < 300; i++)
        {
            // Twenty columns by fifteen rows: i = 47 gives row 2, column 7, so x = -10 and z = 8.
            var row = i / 20;
            var col = i % 20;
            // Cycles through 1, 3, 5, 2, 4. Both 5 and the palette's 4 divide 20, so a column
            // keeps one height and one material in all its rows.
            var height = 1f + (i * 7 % 5);
            // The box is centred on its position, so half the height as y rests its base on the
            // ground.
            Primitives.Shape("Block " + i, PrimitiveShape.Box, palette[i % palette.Length],
                new Vector3((col - 9.5f) * 4f, height * 0.5f, row * 4f), new Vector3(2.2f, height, 2.2f), blocks);
        }

        // Both materials and the controller are made once, outside the loop, and shared by the
        // walkers.
        var clothes = new Material("Clothes", new Color(0.25f, 0.3f, 0.22f));
        var skin = new Material("Skin", new Color(0.85f, 0.68f, 0.55f));
        var controller = HumanoidControllers.CreateCharacter();
        for (var i = 0; i < 20; i++)
        {
            var figure = new SceneObject("Walker " + i);
            // The extra 2 is half the column spacing: walkers stand opposite the gaps between
            // blocks, one row step in front of the first row.
            figure.transform.position = new Vector3((i - 9.5f) * 4f + 2f, 0f, -4f);
            HumanoidRig.Build(figure, clothes: clothes, skin: skin);
            var animator = figure.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            animator.SetFloat("Speed", 1f);
            var walker = figure.AddComponent<StressWalker>();
            // Offsets each walker by 0.7 from its neighbour, so the phases run from 0 to 13.3
            // rather than matching.
            walker.phase = i * 0.7f;
        }
        StressHud.Build();
        AddEffects(camera, clothes);
    }

    /// <summary>Everything the host draws besides meshes: outline, indicators, particles, a tracer, the circle fade.</summary>
    private static void AddEffects(SceneObject camera, Material clothes)
    {
        var target = new SceneObject("Target");
        // In line with the third row of blocks (z = 8) but in the 1.8 wide gap between the columns
        // at x = -2 and x = 2, so it does not intersect a box.
        target.transform.position = new Vector3(0f, 0f, 8f);
        HumanoidRig.Build(target, clothes: new Material("Red coat", new Color(0.7f, 0.12f, 0.1f)), skin: new Material("Skin", new Color(0.85f, 0.68f, 0.55f)));
        var idle = target.AddComponent<Animator>();
        idle.runtimeAnimatorController = HumanoidControllers.CreateCharacter();
        var outline = target.AddComponent<Engine.Rendering.Outline>();
        outline.OutlineColor = new Color(1f, 0.2f, 0.15f);
        outline.OutlineWidth = 3f;

        var indicators = new SceneObject("Indicators").AddComponent<Engine.Indicators.OffScreenIndicator>();
        indicators.AddIndicator(target.transform, 0);
        var far = new SceneObject("Guard behind");
        // Six units behind the camera at z = -34, so this indicator's target is out of view.
        far.transform.position = new Vector3(-60f, 0f, -40f);
        indicators.AddIndicator(far.transform, 1);
        var right = new SceneObject("Guard right");
        // Ahead of the camera but 80 units aside against 54 forward, about 56 degrees to the
        // right.
        right.transform.position = new Vector3(80f, 0f, 20f);
        indicators.AddIndicator(right.transform, 2);

        var dust = new SceneObject("Dust");
        dust.transform.position = new Vector3(-6f, 0.2f, 2f);
        // Turns the emitter's forward axis to point up.
        dust.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);
        var particles = dust.AddComponent<ParticleSystem>();
        particles.loop = true;
        // At 60 a second and 1.2 seconds of life, about 72 particles are alive once it settles,
        // unless the system's own cap is lower.
        particles.rateOverTime = 60f;
        particles.startLifetime = 1.2f;
        particles.startColor = new Color(0.85f, 0.8f, 0.7f, 0.9f);
        // Same colour as the start with zero alpha, so the dust fades without changing hue.
        particles.endColor = new Color(0.85f, 0.8f, 0.7f, 0f);
        particles.gravityModifier = 0.3f;
        particles.startSize = 0.35f;

        var tracer = new SceneObject("Tracer");
        tracer.AddComponent<StressTracer>();
        var trail = tracer.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = 0.12f;

        // Sound for the audio path: a looping bed and a shot every second.
        var music = camera.AddComponent<AudioSource>();
        music.clip = SoundLibrary.Get(SoundLibrary.MusicCalm);
        music.loop = true;
        music.volume = 0.4f;
        music.playOnAwake = true;
        tracer.AddComponent<AudioSource>();

        var fade = camera.AddComponent<Engine.Rendering.ScreenPass>();
        // Set once; nothing in this class changes the radius afterwards.
        fade.SetFloat(Engine.Rendering.ScreenPass.RadiusProperty, 1.1f);
    }
}
