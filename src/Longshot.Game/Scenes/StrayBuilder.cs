/*
 * Assembles a dog from coloured boxes under one root object and wires up the components that move
 * it. The neck, hips and tail are empty pivot objects with boxes hung from them, and DogGait
 * receives those pivots, so a pose turns a pivot and the boxes follow. The controller, clip
 * player, gait and Enemy sit together on the root. Build returns the Enemy, already given its
 * patrol area and speed from the layout.
 */
using Longshot.Engine;
using Longshot.Game.Npc;
using Longshot.Game.Scenes.Levels;

namespace Longshot.Game.Scenes;

/// <summary>
/// A stray dog on the free wanderer: a body of boxes on a character controller, its clip player's
/// "Run" and "Idle" posing the legs, tail and head, roaming the square its level gives it.
/// </summary>
public static class StrayBuilder
{
    /// <summary>
    /// Length of the "Run" loop; against 2.4 for "Idle", it comes round nearly six times in one
    /// idle cycle.
    /// </summary>
    public const float RunCycle = 0.42f;
    public const float IdleCycle = 2.4f;

    /// <summary>
    /// The index only keeps the material names of several dogs apart; place, range and speed come
    /// from the layout.
    /// </summary>
    public static Enemy Build(StrayLayout spec, int index, Transform parent)
    {
        var coat = new Material("Dog Coat " + index, new Color(0.45f, 0.33f, 0.22f)) { pattern = SurfacePattern.Noise, secondaryColor = new Color(0.36f, 0.26f, 0.17f), patternScale = 6f };
        var dark = new Material("Dog Dark " + index, new Color(0.2f, 0.15f, 0.11f));
        var root = new SceneObject(spec.Name);
        root.transform.SetParent(parent, false);
        // World position, set after parenting, so the dog starts on the very point PatrolCentre
        // gets below, wherever the parent stands.
        root.transform.position = spec.Centre;
        var t = root.transform;
        Primitives.Shape("Body", PrimitiveShape.Box, coat, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.28f, 0.78f), t);
        var neck = new SceneObject("Neck");
        neck.transform.SetParent(t, false);
        neck.transform.localPosition = new Vector3(0f, 0.62f, 0.36f);
        Primitives.Shape("Head", PrimitiveShape.Box, coat, new Vector3(0f, 0.1f, 0.1f), new Vector3(0.22f, 0.22f, 0.24f), neck.transform);
        Primitives.Shape("Snout", PrimitiveShape.Box, dark, new Vector3(0f, 0.05f, 0.28f), new Vector3(0.12f, 0.1f, 0.14f), neck.transform);
        Primitives.Shape("Ear L", PrimitiveShape.Box, dark, new Vector3(-0.08f, 0.24f, 0.06f), new Vector3(0.05f, 0.1f, 0.04f), neck.transform);
        Primitives.Shape("Ear R", PrimitiveShape.Box, dark, new Vector3(0.08f, 0.24f, 0.06f), new Vector3(0.05f, 0.1f, 0.04f), neck.transform);
        var legs = new Transform[4];
        // Front pair first, then hind pair, left before right: the leg colours below depend on
        // this order, and the gait receives it. Hips sit one leg length up, so the feet end at the
        // root's height: 0.4 - 0.2 - 0.2 = 0.
        var corners = new[] { new Vector3(-0.1f, 0.4f, 0.28f), new Vector3(0.1f, 0.4f, 0.28f), new Vector3(-0.1f, 0.4f, -0.28f), new Vector3(0.1f, 0.4f, -0.28f) };
        for (var i = 0; i < 4; i++)
        {
            // Each leg hangs from its hip, so a turn of the hip swings the foot.
            var hip = new SceneObject("Hip " + i);
            hip.transform.SetParent(t, false);
            hip.transform.localPosition = corners[i];
            Primitives.Shape("Leg " + i, PrimitiveShape.Box, i < 2 ? coat : dark, new Vector3(0f, -0.2f, 0f), new Vector3(0.08f, 0.4f, 0.09f), hip.transform);
            legs[i] = hip.transform;
        }
        var tailRoot = new SceneObject("Tail");
        tailRoot.transform.SetParent(t, false);
        // The body is 0.78 long, so this is its rear face; the tail box, 0.28 long and centred
        // 0.14 behind the pivot, begins exactly here.
        tailRoot.transform.localPosition = new Vector3(0f, 0.6f, -0.39f);
        Primitives.Shape("Tail Piece", PrimitiveShape.Box, coat, new Vector3(0f, 0f, -0.14f), new Vector3(0.05f, 0.05f, 0.28f), tailRoot.transform);

        var body = root.AddComponent<CharacterController>();
        body.radius = 0.3f;
        body.height = 0.8f;
        // Half the height is 0.4, so this centre leaves the capsule's bottom 0.01 above the root's
        // origin.
        body.center = new Vector3(0f, 0.41f, 0f);
        var clips = root.AddComponent<Animation>();
        clips.AddClip(new AnimationClip("Idle", IdleCycle, WrapMode.Loop));
        clips.AddClip(new AnimationClip("Run", RunCycle, WrapMode.Loop));
        var gait = root.AddComponent<DogGait>();
        gait.clips = clips;
        gait.legs = legs;
        gait.tail = tailRoot.transform;
        gait.head = neck.transform;
        var wanderer = root.AddComponent<Enemy>();
        wanderer.PatrolCentre = spec.Centre;
        wanderer.PatolDistance = spec.Range;
        wanderer.Speed = spec.Speed;
        // A dog changes its mind often: it is seldom long at one spot.
        wanderer.AiDelayMin = 2f;
        wanderer.AiDelayMax = 6f;
        return wanderer;
    }
}
