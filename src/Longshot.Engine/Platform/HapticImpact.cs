/*
 * Grades pulse strength; values 0 to 2 index the three counters in Haptics.
 */
namespace Longshot.Engine.Platform;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
