using Longshot.Engine;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Player;

/// <summary>A watchful character on the range that only records the impacts the observer passes on.</summary>
// Registers after the observer has started, which clears its list.
[ExecutionOrder(1000)]
public sealed class ShotListener : Behaviour, CustomNPC
{
    public readonly List<Vector3> Shots = new();

    protected override void Start() => Register();

    public void Register() => StatesObserver.Instance!.RegisterNPC(this);

    public void UnRegister() => StatesObserver.Instance!.UnRegisterNPC(this);

    public void TakeCover() { }

    public void ShotRecorded(Vector3 p) => Shots.Add(p);

    public CivilianType NPCType() => CivilianType.ENEMEY;

    public CivilianState NPCState() => CivilianState.Alive;

    public SceneObject GetSceneObject() => gameObject;

    public Transform GetNPCTransform() => transform;
}
