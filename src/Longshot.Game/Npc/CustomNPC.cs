using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>A watchful character: registered with the observer, told of impacts, asked for its state.</summary>
// The name is the one scene data uses for the interface, without the usual prefix.
#pragma warning disable IDE1006
public interface CustomNPC
#pragma warning restore IDE1006
{
    void Register();

    void UnRegister();

    /// <summary>React to alarm.</summary>
    void TakeCover();

    /// <summary>A bullet struck the scenery at <paramref name="p"/>.</summary>
    void ShotRecorded(Vector3 p);

    CivilianType NPCType();

    CivilianState NPCState();

    SceneObject GetSceneObject();

    /// <summary>The transform whose position distances are measured from.</summary>
    Transform GetNPCTransform();
}
