/*
 * Handles the life of scene objects and components inside the runtime: attaching, waking,
 * switching, destroying and finding them. Attaching and activity changes both end in Refresh,
 * which compares a component's flags with what has already been delivered and sends the missing
 * callbacks. While a batch is open, new components are only collected, and closing the outermost
 * batch refreshes them. Destroy merely queues its target, and DestroyNow does the teardown.
 * Callbacks can re-enter nearly all of this, so flags are set before the call they describe and
 * checked again after it.
 */
namespace Longshot.Engine;

public sealed partial class Runtime
{
    internal void Register(SceneObject obj)
    {
        var t = obj.transform;
        t.owner = obj;
        t.traits = BehaviourTraits.For(typeof(Transform));
        // The transform bypasses AttachComponent, so it is marked as woken here and Refresh never
        // sends it Awake.
        t.awakened = true;
        obj.components.Add(t);
        AttachRoot(obj, CreationScene);
        obj.activeInHierarchyFlag = true;
    }

    // Raised whenever something a lookup could find may have appeared: an object, a component, an
    // activation, a move between parents or scenes. A lookup that found nothing stays answered
    // until it changes, so asking every frame for a manager a scene lacks costs no hierarchy walk.
    internal int findableVersion;

    internal void AttachRoot(SceneObject obj, Scene scene)
    {
        findableVersion++;
        obj.sceneRef = scene;
        scene.roots.Add(obj);
    }

    // From the end: an object leaves the roots mostly just after it was made, when a builder parents
    // it, and a search from the front made building a crowd grow with the square of its size.
    internal void DetachRoot(SceneObject obj)
    {
        var roots = obj.sceneRef?.roots;
        // An object that has no scene yet, or is not among its scene's roots, is left alone.
        if (roots is null) return;
        var at = roots.LastIndexOf(obj);
        if (at >= 0) roots.RemoveAt(at);
    }

    internal Component AttachComponent(SceneObject obj, Component component)
    {
        if (obj.destroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{obj.name}'.");
        component.owner = obj;
        component.traits = BehaviourTraits.For(component.GetType());
        obj.components.Add(component);
        findableVersion++;
        // Engine parts bind here, ahead of Refresh, so Awake already finds them attached. Outside
        // a batch, Awake and OnEnable have run by the time this method returns, provided the
        // object is active and the component enabled.
        component.OnAttached();
        if (batches.Count > 0)
        {
            component.inBatch = true;
            batches[^1].Components.Add(component);
        }
        else
        {
            Refresh(component);
        }
        return component;
    }

    /// <summary>
    /// Brings a component's callbacks in line with its state: Awake once its object is first active,
    /// then OnEnable or OnDisable as "enabled and active" changes. Deferred while a build is open.
    /// </summary>
    internal void Refresh(Component c)
    {
        // With inBatch set, switching a component during a build changes only its flags; the
        // refresh at the end of the batch acts on the final state.
        if (c.destroyed || c.inBatch) return;
        var obj = c.owner;
        if (!c.awakened)
        {
            if (!obj.activeInHierarchyFlag) return;
            // Set before the call, so that a nested Refresh, for instance from Awake changing
            // enabled, cannot run Awake twice.
            c.awakened = true;
            Call(c, LifecycleCall.Awake);
            if (c.destroyed) return;
        }
        // Worked out after Awake because Awake may change the answer: if it sets enabled to false,
        // wanted is false here and OnEnable is not sent.
        var wanted = c.enabledSelf && obj.activeInHierarchyFlag && !obj.destroyed;
        if (wanted && !c.enableDelivered)
        {
            c.enableDelivered = true;
            Call(c, LifecycleCall.OnEnable);
            // OnEnable may have switched the component off again, in which case a nested Refresh
            // has already sent OnDisable and it must not be queued or updated.
            if (!c.enableDelivered || c.destroyed) return;
            // A component that has started goes straight back to receiving updates. One that has
            // not waits in startQueue, and startQueued stops a second entry if it is switched off
            // and on before Start.
            if (c.started) SetUpdating(c, true);
            else if (!c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
        }
        else if (!wanted && c.enableDelivered)
        {
            c.enableDelivered = false;
            if (c.started) SetUpdating(c, false);
            Call(c, LifecycleCall.OnDisable);
        }
    }

    /// <summary>Recomputes activeInHierarchy below <paramref name="obj"/> and delivers the callbacks that follow.</summary>
    internal void PropagateActive(SceneObject obj)
    {
        var changed = RentList();
        // The whole subtree gets its new flags before the first callback, so callbacks see the
        // final state and not a half-switched tree.
        CollectActivityChanges(obj, changed);
        if (changed.Count > 0) findableVersion++;
        for (var i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            // A callback for an earlier object in the list may have destroyed this one.
            if (o.destroyed) continue;
            var comps = o.components;
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                // Coroutines end when the object goes inactive, before OnDisable runs. Setting
                // enabled to false on a behaviour does not pass through here and leaves them
                // running.
                if (!o.activeInHierarchyFlag && c is Behaviour b) Coroutines.StopAll(b);
                Refresh(c);
            }
        }
        ReturnList(changed);
    }

    private static void CollectActivityChanges(SceneObject obj, List<SceneObject> changed)
    {
        var parent = obj.transform.parent;
        var now = obj.activeSelfFlag && (parent is null || parent.gameObject.activeInHierarchyFlag);
        // Stopping here is enough, since an object's children depend on it only through this flag.
        // Switching off a root with children A (on) and B (already off) collects the root and A,
        // and skips everything below B.
        if (now == obj.activeInHierarchyFlag) return;
        obj.activeInHierarchyFlag = now;
        changed.Add(obj);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) CollectActivityChanges(children[i].gameObject, changed);
    }

    internal ActivationBatch BeginBatch()
    {
        var batch = new ActivationBatch();
        batches.Add(batch);
        return batch;
    }

    /// <summary>Closes a build: its components wake in creation order.</summary>
    internal void EndBatch(ActivationBatch batch)
    {
        batches.Remove(batch);
        // A template built inside a scene build wakes with the scene, not before it.
        if (batches.Count > 0) batches[^1].Components.AddRange(batch.Components);
        else WakeBatch(batch);
    }

    private void WakeBatch(ActivationBatch batch)
    {
        var list = batch.Components;
        // All flags are cleared before anything wakes, so an Awake that switches a later component
        // in the batch takes effect at once instead of being ignored by Refresh.
        for (var i = 0; i < list.Count; i++) list[i].inBatch = false;
        for (var i = 0; i < list.Count; i++) Refresh(list[i]);
    }

    internal void MakePersistent(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        // The root moves, not obj itself, because only roots are listed in a scene; the rest of
        // the tree follows it.
        var root = obj.transform.root.gameObject;
        if (root.sceneRef == persistentScene) return;
        DetachRoot(root);
        AttachRoot(root, persistentScene);
    }

    internal void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform)
        {
            Platform.Log.Error($"Destroying the transform of '{obj.name}' is not allowed; destroy its object instead.");
            return;
        }
        if (delaySeconds > 0f)
        {
            // destroyRequested stays unset while the delay runs, so an immediate Destroy can still
            // overtake it. With time at 10 and a delay of 2.5, the entry falls due at 12.5.
            delayedDestroys.Add((obj, time + delaySeconds));
            return;
        }
        if (obj.destroyRequested) return;
        // Repeated requests in one frame queue the object once. It still counts as alive until
        // DestroyNow marks it destroyed.
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object tree now: OnDisable, then OnDestroy (for woken components), then gone.</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        if (target is Component component)
        {
            DestroyComponent(component);
            return;
        }
        var root = (SceneObject)target;
        var tree = RentList();
        // Teardown takes three passes over this list, parents before children: every OnDisable,
        // then every OnDestroy, then release. Objects are marked destroyed only in the last pass,
        // so callbacks can still use the rest of the tree.
        CollectTree(root, tree);
        // Index loops: a callback may add components to an object that is going away.
        foreach (var o in tree)
        {
            for (var k = 0; k < o.components.Count; k++)
            {
                var c = o.components[k];
                if (c.enableDelivered)
                {
                    c.enableDelivered = false;
                    if (c.started) SetUpdating(c, false);
                    Call(c, LifecycleCall.OnDisable);
                }
            }
        }
        foreach (var o in tree)
        {
            for (var k = 0; k < o.components.Count; k++)
            {
                var c = o.components[k];
                // A component whose object was never active had no Awake and so gets no OnDestroy.
                // The transform is excluded explicitly because Register marks it as woken.
                if (c.awakened && c is not Transform) Call(c, LifecycleCall.OnDestroy);
            }
        }
        if (root.transform.parent is null) DetachRoot(root);
        else root.transform.ClearParentForDestroy();
        foreach (var o in tree)
        {
            for (var k = 0; k < o.components.Count; k++) Release(o.components[k]);
            o.activeInHierarchyFlag = false;
            o.destroyed = true;
        }
        ReturnList(tree);
    }

    private void DestroyComponent(Component c)
    {
        if (c.enableDelivered)
        {
            c.enableDelivered = false;
            if (c.started) SetUpdating(c, false);
            Call(c, LifecycleCall.OnDisable);
        }
        if (c.awakened) Call(c, LifecycleCall.OnDestroy);
        // The owner lives on here, so the component must leave its list, or later lookups and
        // refreshes would still meet it.
        c.owner.components.Remove(c);
        Release(c);
    }

    private void Release(Component c)
    {
        // Keeps OnDetached from running twice for one component.
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Invokes.CancelAll(b);
        }
        c.destroyed = true;
        c.OnDetached();
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i].gameObject, into);
    }

    /// <summary>
    /// Lists are rented, not shared, because a callback can start another activation or destruction
    /// while the outer one is still walking its own list.
    /// </summary>
    private List<SceneObject> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        listPool.Push(list);
    }

    internal T? FindFirst<T>() where T : class
    {
        // Joins runtime id and version in one value: id 2 with version 5 gives 8589934597. The
        // uint cast keeps a version that has wrapped to negative from overwriting the id bits.
        var key = ((long)id << 32) | (uint)findableVersion;
        if (LookupMiss<T>.Key == key) return null;
        var found = FindIn<T>(persistentScene) ?? FindIn<T>(activeScene);
        // One word, so runtimes on other threads cannot tear it.
        if (found is null) LookupMiss<T>.Key = key;
        return found;
    }

    private static class LookupMiss<T>
    {
        public static long Key = -1;
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindInTree<T>(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindInTree<T>(SceneObject obj) where T : class
    {
        // An inactive object hides its whole subtree. Otherwise the object itself is tried before
        // its children, depth first.
        if (!obj.activeInHierarchyFlag) return null;
        var own = obj.GetComponent<T>();
        if (own is not null) return own;
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i].gameObject);
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject? FindObject(string name)
    {
        var path = name.TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash >= 0)
        {
            // "/Level/Door/Handle" becomes root "Level" and rest "Door/Handle". If several roots
            // share the name, each is tried until one holds an active match; a bare name without a
            // slash is instead searched at any depth.
            var rootName = path[..slash];
            var rest = path[(slash + 1)..];
            foreach (var scene in LoadedScenes())
            {
                foreach (var root in scene.roots)
                {
                    if (root.name != rootName || !root.activeInHierarchyFlag) continue;
                    var found = root.transform.Find(rest);
                    if (found is not null && found.gameObject.activeInHierarchyFlag) return found.gameObject;
                }
            }
            return null;
        }
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindByName(root, path, null);
                if (found is not null) return found;
            }
        }
        return null;
    }

    internal SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindByName(root, null, tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string? name, string? tag)
    {
        if (!obj.activeInHierarchyFlag) return null;
        // A null name or tag matches anything, which lets both lookups share this walk.
        if ((name is null || obj.name == name) && (tag is null || obj.tag == tag)) return obj;
        foreach (var child in obj.transform.children)
        {
            var found = FindByName(child.gameObject, name, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        // Persistent objects come first, so they win when both scenes hold a match.
        yield return persistentScene;
        yield return activeScene;
    }
}
