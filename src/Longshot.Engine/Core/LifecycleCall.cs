/*
 * Names the callback that Runtime passes to Call when notifying a component.
 */
namespace Longshot.Engine;

internal enum LifecycleCall
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
