/*
 * One gun's upgrade levels by name, marked Serializable as BinaryFormatter requires.
 */
namespace Longshot.Benchmarks;

[Serializable]
public sealed class ReferenceGunData
{
    public Dictionary<string, int> update = new();
}
