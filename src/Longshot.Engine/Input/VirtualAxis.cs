namespace Longshot.Engine;

/// <summary>
/// An axis written by an on-screen control (the touch kit's look area). While one is registered
/// under a name, that name reads the registered values instead of the mouse.
/// </summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The value the axis reads this frame.</summary>
    public float Value { get; set; }
}
