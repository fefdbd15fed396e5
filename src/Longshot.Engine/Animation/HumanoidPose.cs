namespace Longshot.Engine;

/// <summary>Joint angles (local Euler degrees from the built orientation) and a hips offset: one frame of a motion.</summary>
public sealed class HumanoidPose
{
    public static readonly int JointCount = Enum.GetValues<HumanoidJoint>().Length;

    private readonly Vector3[] angles = new Vector3[JointCount];

    /// <summary>Local offset of the hips from where the rig built them (a crouch lowers them).</summary>
    public Vector3 hipsOffset;

    internal Vector3[] Angles => angles;

    public Vector3 this[HumanoidJoint joint]
    {
        get => angles[(int)joint];
        set => angles[(int)joint] = value;
    }

    public static HumanoidPose Blend(HumanoidPose a, HumanoidPose b, float weight)
    {
        var result = new HumanoidPose();
        Blend(a, b, weight, result);
        return result;
    }

    /// <summary>Writes the blend into <paramref name="into"/>, which may be <paramref name="a"/> or <paramref name="b"/>.</summary>
    public static void Blend(HumanoidPose a, HumanoidPose b, float weight, HumanoidPose into)
    {
        into.hipsOffset = Vector3.LerpUnclamped(a.hipsOffset, b.hipsOffset, weight);
        for (var i = 0; i < JointCount; i++) into.angles[i] = Vector3.LerpUnclamped(a.angles[i], b.angles[i], weight);
    }

    public void Clear()
    {
        Array.Clear(angles);
        hipsOffset = Vector3.zero;
    }

    public void CopyFrom(HumanoidPose other)
    {
        Array.Copy(other.angles, angles, JointCount);
        hipsOffset = other.hipsOffset;
    }
}
