/*
 * Switches the runtime between scenes and carries out destruction held back to the end of a frame.
 * RequestLoad records a wish in syncLoad or asyncLoad; EndOfFrame, the last step of Tick, destroys
 * what is due and then acts on that wish. A plain load goes straight to SwitchTo, while
 * AdvanceAsyncLoad builds a scene in one frame and activates it in a later one. SwitchTo tears
 * down the active scene before it builds or adopts the next, then wakes the new objects.
 */
using Longshot.Engine.Platform;

namespace Longshot.Engine;

public sealed partial class Runtime
{
    /// <summary>Builds a scene at once, replacing the active one. Hosts use it for the first scene.</summary>
    public void LoadSceneNow(string name)
    {
        var definition = Scenes.Find(name) ?? throw new InvalidOperationException($"Scene '{name}' is not registered.");
        SwitchTo(definition, null);
    }

    public void LoadSceneNow(int buildIndex)
    {
        var definition = Scenes.Find(buildIndex) ?? throw new InvalidOperationException($"No scene has build index {buildIndex}.");
        SwitchTo(definition, null);
    }

    internal AsyncOperation? RequestLoad(SceneDefinition? definition, string asked, bool async)
    {
        if (definition is null)
        {
            Log.Error($"Scene '{asked}' couldn't be loaded because it has not been registered.");
            return null;
        }
        if (!async)
        {
            // Held until EndOfFrame, so the calling scene lives out the frame. A second request in
            // the same frame replaces the first.
            syncLoad = definition;
            return null;
        }
        DiscardPendingLoad();
        asyncLoad = new AsyncOperation(definition);
        return asyncLoad;
    }

    private void EndOfFrame()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            // With due at 1.0 and the clock at 0.9999995, the sum is 1.0000005, so the target goes
            // this frame.
            if (time + TimeEpsilon < due) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
        ProcessDestroyQueue();

        if (syncLoad is not null)
        {
            var next = syncLoad;
            // Cleared before the switch, so a load requested by a waking object is kept for the
            // next frame's end.
            syncLoad = null;
            DiscardPendingLoad();
            SwitchTo(next, null);
        }
        else if (asyncLoad is not null)
        {
            AdvanceAsyncLoad(asyncLoad);
        }
        ProcessDestroyQueue();
    }

    private void ProcessDestroyQueue()
    {
        // Count is read again on each turn, so entries added by a destruction are handled in the
        // same pass.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void AdvanceAsyncLoad(AsyncOperation operation)
    {
        if (operation.PendingScene is null)
        {
            var scene = new Scene(operation.Definition.Name, operation.Definition.BuildIndex);
            scene.pendingBatch = BeginBatch();
            buildScene = scene;
            try
            {
                operation.Definition.Build(scene);
            }
            finally
            {
                // Reset even when Build throws, or CreationScene would keep sending new root
                // objects into this scene.
                buildScene = null;
                batches.Remove(scene.pendingBatch);
            }
            operation.PendingScene = scene;
            operation.progress = 0.9f;
            return;
        }
        if (!operation.allowSceneActivation) return;
        // Cleared first: a load requested while the scene wakes would otherwise make
        // DiscardPendingLoad mark that same scene destroyed.
        asyncLoad = null;
        SwitchTo(operation.Definition, operation.PendingScene);
        operation.Complete();
    }

    private void DiscardPendingLoad()
    {
        if (asyncLoad?.PendingScene is { } pending)
        {
            // Nothing in a scene that was never activated has woken, so it goes without callbacks.
            foreach (var root in pending.roots) MarkTreeDestroyed(root);
            pending.roots.Clear();
        }
        asyncLoad = null;
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        foreach (var c in obj.components) c.destroyed = true;
        obj.destroyed = true;
        foreach (var child in obj.transform.children) MarkTreeDestroyed(child.gameObject);
    }

    /// <summary>Destroys the active scene's objects, then builds (or activates) the next scene and wakes it.</summary>
    private void SwitchTo(SceneDefinition definition, Scene? prebuilt)
    {
        var old = activeScene;
        for (var i = 0; i < systems.Count; i++) systems[i].SceneUnloading(old);
        // OnDestroy may create objects in the old scene; they go with it.
        var roots = RentList();
        // activeScene is still the old scene here, which is why objects made by OnDestroy land in
        // it. The cap of 8 passes ends the loop when handlers keep creating more; the rest are
        // marked destroyed without callbacks.
        for (var pass = 0; old.roots.Count > 0 && pass < 8; pass++)
        {
            roots.AddRange(old.roots);
            foreach (var root in roots) DestroyNow(root);
            roots.Clear();
        }
        ReturnList(roots);
        foreach (var straggler in old.roots) MarkTreeDestroyed(straggler);
        old.roots.Clear();
        old.isLoaded = false;
        // Persistent objects outlive the switch and keep their delayed destruction; entries whose
        // target is already destroyed are dropped.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Target.destroyed) delayedDestroys.RemoveAt(i);
        }

        if (prebuilt is null)
        {
            var scene = new Scene(definition.Name, definition.BuildIndex);
            activeScene = scene;
            findableVersion++;
            scene.isLoaded = true;
            var batch = BeginBatch();
            buildScene = scene;
            try
            {
                definition.Build(scene);
            }
            finally
            {
                buildScene = null;
                batches.Remove(batch);
            }
            WakeBatch(batch);
        }
        else
        {
            activeScene = prebuilt;
            findableVersion++;
            prebuilt.isLoaded = true;
            var batch = prebuilt.pendingBatch!;
            prebuilt.pendingBatch = null;
            WakeBatch(batch);
        }
        SceneLoaded?.Invoke(activeScene);
    }
}
