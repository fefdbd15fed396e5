/*
 * Holds the four 32-bit words behind the engine's random draws, with seeding, stepping and
 * comparison. FromSeed fills the words from one int, and Random then calls Next on its stored
 * value for each draw. Next mutates the struct, so it must run on that stored variable: on a copy
 * it would leave the shared sequence where it was.
 */
namespace Longshot.Engine;

public static partial class Random
{
    /// <summary>Snapshot of the generator. Restoring it through <see cref="state"/> replays the same draws.</summary>
    [Serializable]
    public struct State : IEquatable<State>
    {
        private uint s0;
        private uint s1;
        private uint s2;
        private uint s3;

        internal readonly bool IsZero => (s0 | s1 | s2 | s3) == 0;

        internal static State FromSeed(int seed)
        {
            // splitmix32 spreads even neighbouring seeds over the whole 128-bit state.
            var x = unchecked((uint)seed);
            // Initializers run in written order and each call advances x, so reordering them
            // changes every seed's sequence.
            var st = new State
            {
                s0 = SplitMix(ref x),
                s1 = SplitMix(ref x),
                s2 = SplitMix(ref x),
                s3 = SplitMix(ref x),
            };
            // From all zeros, Next's xors and rotations yield only zeros.
            if (st.IsZero)
                st.s0 = 1;
            return st;
        }

        private static uint SplitMix(ref uint x)
        {
            unchecked
            {
                var z = x += 0x9E3779B9u;
                z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
                z = (z ^ (z >> 13)) * 0xC2B2AE35u;
                return z ^ (z >> 16);
            }
        }

        internal uint Next()
        {
            unchecked
            {
                // Reads s1 before the update below; s1 = 1 gives 5, rotated to 640, times 9 =
                // 5760.
                var result = RotateLeft(s1 * 5u, 7) * 9u;
                var t = s1 << 9;
                s2 ^= s0;
                s3 ^= s1;
                s1 ^= s2;
                s0 ^= s3;
                s2 ^= t;
                s3 = RotateLeft(s3, 11);
                return result;
            }
        }

        private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

        public static bool operator ==(State a, State b) => a.Equals(b);
        public static bool operator !=(State a, State b) => !a.Equals(b);

        public readonly bool Equals(State other) =>
            s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;

        public override readonly bool Equals(object? obj) => obj is State other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
    }
}
