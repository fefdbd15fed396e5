/*
 * Says what a coroutine is waiting for, as chosen by yield instructions.
 */
namespace Longshot.Engine;

internal enum WaitKind
{
    Frame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Sequence,
    EndOfFrame,
}
