using Longshot.Engine;

namespace Longshot.Game.Art;

public enum Headwear
{
    ShortHair,
    LongHair,
    Bald,
    Cap,
    Helmet,
    Hat,
}

/// <summary>How one person looks: build, skin and hair, clothes, and what they wear or carry.</summary>
public sealed record PersonLook(float Build, float Height, Color Skin, Color Hair, Color Top, Color Bottom, Color Shoes, Headwear Headwear)
{
    /// <summary>A long coat over the hips and thighs.</summary>
    public bool Coat { get; init; }

    /// <summary>A padded vest over the top, in this colour; clear for none.</summary>
    public Color Vest { get; init; } = Color.clear;

    /// <summary>Body armour: the vest is a plate carrier with shoulder guards and a collar, the helmet has a visor.</summary>
    public bool Armoured { get; init; }

    /// <summary>A rifle held across the chest.</summary>
    public bool Rifle { get; init; }

    /// <summary>Colour of a cap, hat or helmet.</summary>
    public Color HeadwearColour { get; init; } = new(0.2f, 0.22f, 0.2f);
}

/// <summary>
/// A human body in parts, one per bone of the humanoid rig, each in its bone's own space so the
/// rig carries it: a torso of rounded masses, tapered limbs with rounded joints that overlap in
/// any bend, hands and shoes, a head with eyes, brows, nose, mouth and ears, and hair or headwear.
/// </summary>
public static class People
{
    private static readonly HumanoidBone[] Bones = Enum.GetValues<HumanoidBone>();

    // Joint balls, times the build: each at least as wide as the limbs that meet in it, and
    // faceted finely enough that their flats do not cut inside the limbs.
    private const float ShoulderRadius = 0.06f;
    private const float ElbowRadius = 0.047f;
    private const float HipRadius = 0.085f;
    private const float KneeRadius = 0.062f;

    /// <summary>The parts, indexed by bone; <paramref name="pivots"/> are the bones' rest pivots in the character's space.</summary>
    public static Mesh?[] Build(PersonLook look, Vector3[] pivots)
    {
        var b = new MeshBuilder();
        var w = look.Build;
        var top = look.Top;
        var sleeve = look.Top * 0.92f;
        sleeve.a = 1f;

        // The torso is wide by build, but never so wide that hanging arms sink into it.
        var wide = Math.Min(w, 1.04f);

        b.Bone = (int)HumanoidBone.Hips;
        b.AddEllipsoid(new Vector3(0f, 0.98f, 0f), new Vector3(0.178f * wide, 0.16f, 0.11f * w), Quaternion.identity, look.Bottom, 6, 12);
        b.AddEllipsoid(new Vector3(0f, 1.055f, 0f), new Vector3(0.17f * wide, 0.028f, 0.112f * w), Quaternion.identity, Darker(look.Bottom, 0.55f), 3, 12);
        if (look.Coat) b.AddTube(new Vector3(0f, 1.06f, 0f), new Vector3(0f, 0.72f, 0f), 0.178f * wide, 0.2f * w, top, 12);

        b.Bone = (int)HumanoidBone.Spine;
        // Long overlapping masses, each round its joint, so the waist bends as one torso.
        var waist = pivots[(int)HumanoidBone.Spine];
        b.AddEllipsoid(waist, new Vector3(0.152f * wide, 0.1f, 0.1f * w), Quaternion.identity, top, 5, 12);
        b.AddEllipsoid(new Vector3(0f, 1.2f, 0f), new Vector3(0.16f * wide, 0.2f, 0.104f * w), Quaternion.identity, top, 6, 12);

        b.Bone = (int)HumanoidBone.Chest;
        b.AddEllipsoid(new Vector3(0f, 1.355f, 0.005f), new Vector3(0.185f * wide, 0.2f, 0.114f * w), Quaternion.identity, top, 6, 12);
        foreach (var side in new[] { -1f, 1f })
            b.AddEllipsoid(new Vector3(side * 0.17f * wide, 1.46f, 0f), new Vector3(0.075f, 0.06f, 0.07f), Quaternion.identity, sleeve, 5, 8);
        var neck = pivots[(int)HumanoidBone.Head];
        b.AddTube(new Vector3(0f, 1.47f, 0f), neck, 0.054f * w, 0.05f * w, look.Skin, 8);
        if (look.Armoured) PlateCarrier(b, w, look.Vest);
        else if (look.Vest.a > 0f)
        {
            b.AddBox(new Vector3(0f, 1.34f, 0.01f), new Vector3(0.36f * wide, 0.3f, 0.25f * w), look.Vest);
            b.AddBox(new Vector3(0f, 1.3f, 0.13f * w), new Vector3(0.22f * wide, 0.08f, 0.04f), Darker(look.Vest, 0.8f));
        }
        if (look.Rifle) Rifle(b, w);

        b.Bone = (int)HumanoidBone.Head;
        // The neck turns with the head from a ball at the joint, so no turn opens it.
        b.AddEllipsoid(neck, Vector3.one * 0.056f * w, Quaternion.identity, look.Skin, 5, 10);
        b.AddTube(neck, neck + new Vector3(0f, 0.085f, 0.008f), 0.05f * w, 0.046f * w, look.Skin, 8);
        Head(b, look);

        // Every limb runs from its bone's pivot to the next and has a ball at each joint as wide
        // as the limb there: a ball turns in place about its centre, so no bend opens a gap.
        foreach (var (upper, lower) in new[] { (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm), (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm) })
        {
            var shoulder = pivots[(int)upper];
            var elbow = pivots[(int)lower];
            b.Bone = (int)upper;
            b.AddEllipsoid(shoulder, Vector3.one * ShoulderRadius * w, Quaternion.identity, sleeve, 5, 10);
            b.AddTube(shoulder, elbow, 0.056f * w, 0.045f * w, sleeve, 8);
            b.AddEllipsoid(elbow, Vector3.one * ElbowRadius * w, Quaternion.identity, sleeve, 5, 10);
            b.Bone = (int)lower;
            var wrist = new Vector3(elbow.x, elbow.y - 0.25f, 0f);
            b.AddTube(elbow, wrist, 0.044f * w, 0.033f, look.Coat ? sleeve : (look.Vest.a > 0f ? sleeve : look.Skin), 8);
            b.AddEllipsoid(wrist + new Vector3(0f, -0.055f, 0.005f), new Vector3(0.028f, 0.055f, 0.042f), Quaternion.identity, look.Skin, 4, 8);
        }

        foreach (var (upper, lower) in new[] { (HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg), (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg) })
        {
            var hip = pivots[(int)upper];
            var knee = pivots[(int)lower];
            b.Bone = (int)upper;
            b.AddEllipsoid(hip, Vector3.one * HipRadius * w, Quaternion.identity, look.Bottom, 5, 10);
            b.AddTube(hip, knee, 0.082f * w, 0.06f * w, look.Bottom, 9);
            b.AddEllipsoid(knee, Vector3.one * KneeRadius * w, Quaternion.identity, look.Bottom, 5, 10);
            b.Bone = (int)lower;
            var ankle = new Vector3(knee.x, 0.09f, 0f);
            b.AddTube(knee, ankle, 0.058f * w, 0.042f, look.Bottom, 9);
            b.AddBox(new Vector3(knee.x, 0.045f, 0.035f), new Vector3(0.095f, 0.09f, 0.25f), look.Shoes);
            b.AddEllipsoid(new Vector3(knee.x, 0.05f, 0.14f), new Vector3(0.047f, 0.045f, 0.05f), Quaternion.identity, look.Shoes, 3, 6);
        }
        return b.SplitByBone("Body", pivots);
    }

    private static void Head(MeshBuilder b, PersonLook look)
    {
        var c = new Vector3(0f, 1.68f, 0.01f);
        b.AddEllipsoid(c, new Vector3(0.092f, 0.112f, 0.102f), Quaternion.identity, look.Skin, 7, 12);
        // Jaw and chin a little forward and down.
        b.AddEllipsoid(c + new Vector3(0f, -0.05f, 0.025f), new Vector3(0.07f, 0.06f, 0.075f), Quaternion.identity, look.Skin, 5, 10);
        var eyeWhite = new Color(0.92f, 0.9f, 0.86f);
        var iris = new Color(0.18f, 0.13f, 0.1f);
        var brow = Darker(look.Hair, 0.9f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddEllipsoid(c + new Vector3(side * 0.034f, 0.012f, 0.088f), new Vector3(0.017f, 0.011f, 0.01f), Quaternion.identity, eyeWhite, 3, 6);
            b.AddEllipsoid(c + new Vector3(side * 0.034f, 0.012f, 0.096f), new Vector3(0.008f, 0.008f, 0.005f), Quaternion.identity, iris, 3, 6);
            b.AddBox(c + new Vector3(side * 0.036f, 0.034f, 0.094f), new Vector3(0.038f, 0.008f, 0.012f), Quaternion.Euler(0f, 0f, side * -8f), brow);
            b.AddEllipsoid(c + new Vector3(side * 0.093f, 0f, 0f), new Vector3(0.014f, 0.03f, 0.02f), Quaternion.identity, look.Skin * 0.95f, 3, 6);
        }
        b.AddEllipsoid(c + new Vector3(0f, -0.012f, 0.103f), new Vector3(0.014f, 0.026f, 0.02f), Quaternion.Euler(-15f, 0f, 0f), look.Skin * 0.96f, 4, 6);
        b.AddBox(c + new Vector3(0f, -0.052f, 0.092f), new Vector3(0.04f, 0.009f, 0.012f), Color.Lerp(look.Skin, new Color(0.55f, 0.22f, 0.2f), 0.6f));
        switch (look.Headwear)
        {
            case Headwear.ShortHair:
                b.AddEllipsoid(c + new Vector3(0f, 0.032f, -0.012f), new Vector3(0.098f, 0.09f, 0.104f), Quaternion.identity, look.Hair, 5, 10);
                break;
            case Headwear.LongHair:
                b.AddEllipsoid(c + new Vector3(0f, 0.028f, -0.018f), new Vector3(0.102f, 0.095f, 0.108f), Quaternion.identity, look.Hair, 5, 10);
                b.AddEllipsoid(c + new Vector3(0f, -0.07f, -0.06f), new Vector3(0.095f, 0.12f, 0.05f), Quaternion.identity, look.Hair, 5, 10);
                break;
            case Headwear.Cap:
                b.AddEllipsoid(c + new Vector3(0f, 0.045f, -0.005f), new Vector3(0.1f, 0.075f, 0.106f), Quaternion.identity, look.HeadwearColour, 5, 10);
                b.AddBox(c + new Vector3(0f, 0.05f, 0.11f), new Vector3(0.15f, 0.012f, 0.08f), Quaternion.Euler(-8f, 0f, 0f), look.HeadwearColour);
                break;
            case Headwear.Helmet:
                b.AddEllipsoid(c + new Vector3(0f, 0.05f, -0.005f), new Vector3(0.118f, 0.09f, 0.126f), Quaternion.identity, look.HeadwearColour, 6, 12);
                b.AddTube(c + new Vector3(0f, 0.02f, -0.005f), c + new Vector3(0f, 0.03f, -0.005f), 0.128f, 0.126f, Darker(look.HeadwearColour, 0.8f), 12);
                if (look.Armoured)
                {
                    // Ear guards and a dark visor across the brow.
                    foreach (var side in new[] { -1f, 1f })
                        b.AddBox(c + new Vector3(side * 0.11f, -0.01f, -0.005f), new Vector3(0.03f, 0.09f, 0.12f), look.HeadwearColour);
                    b.AddBox(c + new Vector3(0f, 0.035f, 0.115f), new Vector3(0.2f, 0.045f, 0.03f), Quaternion.Euler(-10f, 0f, 0f), new Color(0.05f, 0.06f, 0.08f));
                }
                break;
            case Headwear.Hat:
                b.AddTube(c + new Vector3(0f, 0.06f, 0f), c + new Vector3(0f, 0.07f, 0f), 0.17f, 0.17f, look.HeadwearColour, 14);
                b.AddTube(c + new Vector3(0f, 0.07f, 0f), c + new Vector3(0f, 0.15f, 0f), 0.095f, 0.088f, look.HeadwearColour, 12);
                break;
        }
    }

    // Plates front and back over a carrier, pouches, shoulder guards and a collar: bulkier than a
    // padded vest, so an armoured guard is told apart through the scope.
    private static void PlateCarrier(MeshBuilder b, float w, Color colour)
    {
        var edge = Darker(colour, 0.75f);
        b.AddBox(new Vector3(0f, 1.33f, 0.01f), new Vector3(0.4f * w, 0.36f, 0.28f * w), colour);
        b.AddBox(new Vector3(0f, 1.35f, 0.15f * w), new Vector3(0.3f * w, 0.28f, 0.03f), edge);
        b.AddBox(new Vector3(0f, 1.35f, -0.135f * w), new Vector3(0.3f * w, 0.28f, 0.03f), edge);
        foreach (var x in new[] { -0.1f, 0f, 0.1f })
            b.AddBox(new Vector3(x * w, 1.2f, 0.165f * w), new Vector3(0.08f * w, 0.09f, 0.04f), Darker(colour, 1.2f));
        foreach (var side in new[] { -1f, 1f })
            b.AddEllipsoid(new Vector3(side * 0.2f * w, 1.47f, 0f), new Vector3(0.085f, 0.05f, 0.085f), Quaternion.identity, colour, 4, 8);
        b.AddTube(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.56f, 0f), 0.085f, 0.075f, edge, 10);
    }

    // A rifle held across the body, muzzle up to the left and stock down by the right hip, where
    // the armed poses put the hands: the right on the wrist of the stock, the left on the fore-end.
    private static void Rifle(MeshBuilder b, float w)
    {
        var metal = new Color(0.12f, 0.12f, 0.13f);
        var wood = new Color(0.3f, 0.2f, 0.12f);
        var turn = Quaternion.Euler(0f, 0f, -40f);
        var centre = new Vector3(0.02f, 1.3f, 0.22f * w);
        Vector3 At(float along, float up) => centre + turn * new Vector3(along, up, 0f);
        b.AddBox(At(-0.05f, 0.01f), new Vector3(0.34f, 0.055f, 0.05f), turn, metal);
        b.AddTube(At(-0.2f, 0.015f), At(-0.5f, 0.015f), 0.012f, 0.011f, metal, 6);
        b.AddBox(At(-0.2f, -0.005f), new Vector3(0.2f, 0.045f, 0.055f), turn, wood);
        b.AddBox(At(0.25f, -0.02f), new Vector3(0.26f, 0.075f, 0.05f), turn, wood);
        b.AddBox(At(0.02f, -0.07f), new Vector3(0.045f, 0.1f, 0.035f), turn * Quaternion.Euler(0f, 0f, -12f), metal);
    }

    private static Color Darker(Color c, float f)
    {
        var d = c * f;
        d.a = 1f;
        return d;
    }

    /// <summary>Bones in rig order, for callers that walk the parts.</summary>
    public static IReadOnlyList<HumanoidBone> RigBones => Bones;
}
