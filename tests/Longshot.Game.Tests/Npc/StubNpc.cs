/*
 * Stands in for a real character in the observer tests by answering the CustomNPC queries from a
 * settable field and its own transform.
 */
using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Npc;

/// <summary>A watchful character whose state the test sets; records the impacts it is told of.</summary>
public sealed class StubNpc : Behaviour, CustomNPC
{
    public CivilianState State;
    public readonly List<Vector3> Shots = new();

    /// <summary>
    /// The new character is not registered with an observer; the caller has to do that.
    /// </summary>
    public static StubNpc At(string name, Vector3 position, CivilianState state = CivilianState.Alive)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var npc = obj.AddComponent<StubNpc>();
        npc.State = state;
        return npc;
    }

    /// <summary>
    /// Needs a live observer: with Instance null this throws, as the operator only quiets the
    /// compiler.
    /// </summary>
    public void Register() => StatesObserver.Instance!.RegisterNPC(this);

    public void UnRegister() => StatesObserver.Instance!.UnRegisterNPC(this);

    public void TakeCover() { }

    public void ShotRecorded(Vector3 p) => Shots.Add(p);

    public CivilianType NPCType() => CivilianType.ENEMEY;

    public CivilianState NPCState() => State;

    public SceneObject GetSceneObject() => gameObject;

    public Transform GetNPCTransform() => transform;
}
