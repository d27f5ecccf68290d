/*
 * Keeps the live objects and components in static lists and drives their callbacks. Register and
 * AddComponent take in new ones; activation calls Awake and OnEnable and queues Start, and inside
 * a build it waits for the outermost EndBuild. The frame passes walk the callback lists and skip
 * what is unstarted, disabled, marked or hidden. Destroying has two steps: _marked takes an object
 * out of play at once, then DestroyPass runs OnDisable and OnDestroy and sets _destroyed. Emptied
 * slots stay null until Compact, so loops over the object list must expect nulls. Nothing here
 * locks, so calls belong on one thread.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Scenes;

/// <summary>
/// The object registry and lifecycle: creation, activation, enabling, starting, the per-frame
/// lists and deferred destroys. One per process; reset by the host between tests.
/// </summary>
internal static class World
{
    /// <summary>
    /// In creation order. DestroyNow nulls a slot instead of removing it, which keeps the indices
    /// of a running loop valid.
    /// </summary>
    private static readonly List<GameObject> s_objects = new(1024);
    private static int s_objectNulls;
    /// <summary>
    /// A living root is in one of these two lists: Keep moves it to the kept one, and gaining a
    /// parent takes it out of both.
    /// </summary>
    private static readonly List<GameObject> s_sceneRoots = new(256);
    private static readonly List<GameObject> s_keptRoots = new(32);

    /// <summary>
    /// Membership follows the callback flags alone, so inactive and disabled behaviours are listed
    /// too and the passes test their state.
    /// </summary>
    private static readonly CallbackList s_update = new(512);
    private static readonly CallbackList s_fixed = new(256);
    private static readonly CallbackList s_late = new(128);

    private static readonly List<Behaviour> s_startQueue = new(256);
    private static readonly List<EngineObject> s_destroyQueue = new(64);
    /// <summary>
    /// The time is on the Time.timeAsDouble clock. An object waiting here is not marked yet and
    /// goes on getting its callbacks.
    /// </summary>
    private static readonly List<(EngineObject obj, double at)> s_delayedDestroys = new();

    /// <summary>
    /// Counts nested builds; only the step from 1 to 0 activates the batch.
    /// </summary>
    private static int s_buildDepth;
    private static readonly List<GameObject> s_buildObjects = new(128);

    internal static IReadOnlyList<GameObject> AllObjects => s_objects;
    internal static IReadOnlyList<GameObject> SceneRoots => s_sceneRoots;
    internal static IReadOnlyList<GameObject> KeptRoots => s_keptRoots;

    /// <summary>
    /// Only flags are set and lists emptied: no OnDisable or OnDestroy runs for the dropped
    /// objects.
    /// </summary>
    internal static void Reset()
    {
        // Objects of a finished host read as destroyed, so statics that still hold them see them absent.
        foreach (var go in s_objects)
        {
            if (go is null) continue;
            go._destroyed = true;
            foreach (var c in go._components) c._destroyed = true;
        }
        s_objects.Clear();
        s_objectNulls = 0;
        s_sceneRoots.Clear();
        s_keptRoots.Clear();
        s_update.Clear();
        s_fixed.Clear();
        s_late.Clear();
        s_startQueue.Clear();
        s_destroyQueue.Clear();
        s_delayedDestroys.Clear();
        s_buildDepth = 0;
        s_buildObjects.Clear();
    }

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Opens a build: objects and components created until the matching <see cref="EndBuild"/> get
    /// their Awake and OnEnable only when the outermost build closes, parents first.
    /// </summary>
    internal static void BeginBuild() => s_buildDepth++;

    internal static void EndBuild()
    {
        if (s_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        // An Instantiate inside a scene builder takes the depth from 1 to 2 and back to 1, so its
        // objects stay in the batch until the scene's own EndBuild.
        if (--s_buildDepth > 0) return;
        // Objects created by Awake of this batch run at once (the batch is closed).
        var batch = s_buildObjects.ToArray();
        // Cleared before any Awake runs, because an Awake that instantiates opens a new build and
        // fills this list again.
        s_buildObjects.Clear();
        var done = new HashSet<GameObject>();
        foreach (var go in batch) ActivateBuilt(go, batch, done);
    }

    /// <summary>Activates a built object after its built ancestors, so parents always wake first.</summary>
    private static void ActivateBuilt(GameObject go, GameObject[] batch, HashSet<GameObject> done)
    {
        // A parent may already have been handled through one of its children that stood earlier in
        // the batch.
        if (!done.Add(go)) return;
        var parent = go.transform.parent?.gameObject;
        // The climb goes on only while the parent is in the batch too; a parent outside it was not
        // touched by this build.
        if (parent is not null && Array.IndexOf(batch, parent) >= 0) ActivateBuilt(parent, batch, done);
        // An Awake earlier in the batch may have destroyed or hidden this object. A hidden one
        // gets its callbacks from Propagate once it is shown.
        if (go._destroyed || go._marked || !go._activeInHierarchy) return;
        ActivateComponents(go);
    }

    internal static bool Building => s_buildDepth > 0;

    internal static void Register(GameObject go)
    {
        // A new object starts as an active scene root; ParentChanged takes it off the root list
        // when it is given a parent.
        s_objects.Add(go);
        s_sceneRoots.Add(go);
        go._activeInHierarchy = true;
        if (s_buildDepth > 0) s_buildObjects.Add(go);
    }

    internal static void AddComponent(GameObject go, Component c)
    {
        if (go._destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed {go.name}");
        // Attaching comes before listing, since CallbackList sorts by the id of the component's
        // object.
        c.Attach(go);
        go._components.Add(c);
        if (c is Behaviour b)
        {
            if ((b._flags & CallbackFlags.Update) != 0) s_update.Add(b);
            if ((b._flags & CallbackFlags.FixedUpdate) != 0) s_fixed.Add(b);
            if ((b._flags & CallbackFlags.LateUpdate) != 0) s_late.Add(b);
        }
        if (s_buildDepth > 0)
        {
            // An object older than the build joins the batch when it gains a component. Its other
            // components are not woken twice, as ActivateComponent checks what has already run.
            if (!s_buildObjects.Contains(go)) s_buildObjects.Add(go);
            return;
        }
        // On an inactive object the component stays asleep until Propagate activates the object.
        if (go._activeInHierarchy && !go._marked) ActivateComponent(c);
    }

    // ---------------------------------------------------------------- activation

    private static void ActivateComponents(GameObject go)
    {
        var comps = go._components;
        // The count is read again each turn because Awake may add components to this same object.
        // AddComponent has then activated them already, and the second visit does nothing.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go._activeInHierarchy || go._marked) return;
            ActivateComponent(comps[i]);
        }
    }

    /// <summary>
    /// May be called repeatedly on one component: _awoken limits Awake to one call, and
    /// _enableCalled pairs each OnEnable with a later OnDisable.
    /// </summary>
    private static void ActivateComponent(Component c)
    {
        if (c._marked || c._destroyed) return;
        var go = c.gameObject;
        if (!c._awoken)
        {
            // Set before the callback, so a nested activation from inside Awake does not run Awake
            // again.
            c._awoken = true;
            c.EngineAwake();
            if (c is Behaviour ab) Guard.Run(ab, static b => b.Awake(), "Awake");
            // Awake may have destroyed the component or hidden its object, and then OnEnable must
            // not follow.
            if (c._marked || !go._activeInHierarchy) return;
        }
        // A disabled behaviour is awoken but gets no OnEnable or Start until EnabledChanged sees
        // it switched on.
        if (c is Behaviour b && b._enabled && !b._enableCalled)
        {
            b._enableCalled = true;
            b.EngineEnabledChanged(true);
            Guard.Run(b, static x => x.OnEnable(), "OnEnable");
            QueueStart(b);
        }
    }

    private static void DeactivateComponent(Component c)
    {
        if (c is not Behaviour b) return;
        if (b._enableCalled)
        {
            b._enableCalled = false;
            b.EngineEnabledChanged(false);
            Guard.Run(b, static x => x.OnDisable(), "OnDisable");
        }
        // Hiding the object stops its routines even when the behaviour was already disabled.
        // Merely disabling the behaviour, in EnabledChanged, leaves them running.
        if (b._routineCount > 0) Routines.StopAll(b);
    }

    private static void QueueStart(Behaviour b)
    {
        // A behaviour switched off and on again before the start pass would otherwise be queued
        // twice.
        if (b._started || b._startQueued) return;
        b._startQueued = true;
        s_startQueue.Add(b);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        // Before Awake, or on a hidden object, only the flag changes; ActivateComponent reads it
        // when the object becomes active.
        if (!b._awoken || b._marked || b._destroyed || !b.gameObject._activeInHierarchy) return;
        if (b._enabled && !b._enableCalled)
        {
            b._enableCalled = true;
            b.EngineEnabledChanged(true);
            Guard.Run(b, static x => x.OnEnable(), "OnEnable");
            QueueStart(b);
        }
        else if (!b._enabled && b._enableCalled)
        {
            b._enableCalled = false;
            b.EngineEnabledChanged(false);
            Guard.Run(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Recomputes activeInHierarchy for the subtree and runs the callbacks of every change.</summary>
    internal static void RefreshActive(GameObject go)
    {
        var p = go.transform.parent;
        bool parentActive = p is null || p.gameObject._activeInHierarchy;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go._activeSelf;
        // Children depend only on this result and their own switch, so an unchanged state ends the
        // walk here. Showing a child of a hidden parent gives false again and runs no callback.
        if (now == go._activeInHierarchy) return;
        // Stored before the callbacks, so they read the new state and a nested change starts from
        // it.
        go._activeInHierarchy = now;
        var comps = go._components;
        if (!now)
        {
            // Also inside a build: a live object hidden by a builder must get its OnDisable.
            for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        }
        else if (s_buildDepth > 0)
        {
            // Waking waits for EndBuild, which tests the state again: an object shown and then
            // hidden within one build gets no Awake.
            if (!s_buildObjects.Contains(go)) s_buildObjects.Add(go);
        }
        else if (!go._marked)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // An OnEnable may hide the object again; the nested call has then already disabled
                // what was enabled.
                if (!go._activeInHierarchy) break;
                ActivateComponent(comps[i]);
            }
        }
        var children = go.transform._children;
        // Passes the stored state rather than the one worked out above, because a callback may
        // have changed it meanwhile.
        for (int i = 0; i < children.Count; i++) Propagate(children[i].gameObject, go._activeInHierarchy);
    }

    internal static void ParentChanged(GameObject go, Transform? oldParent, Transform? newParent)
    {
        // No old parent means it was a root. Its kept mark goes too, so a kept object that is
        // parented and later detached comes back as an ordinary scene root and is unloaded with
        // the scene.
        if (oldParent is null)
        {
            s_sceneRoots.Remove(go);
            s_keptRoots.Remove(go);
            go._kept = false;
        }
        if (newParent is null)
        {
            if (!go._destroyed) s_sceneRoots.Add(go);
        }
    }

    internal static void Keep(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go._destroyed) return;
        // Unloading works on whole roots, so keeping a child or a component keeps the entire tree
        // above and below it.
        var root = go.transform.root.gameObject;
        if (root._kept) return;
        root._kept = true;
        s_sceneRoots.Remove(root);
        s_keptRoots.Add(root);
    }

    // ---------------------------------------------------------------- frame passes

    internal static void StartPass()
    {
        // The count is read each turn, so behaviours enabled by a Start are appended and started
        // in this same pass.
        for (int i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            // Cleared even when the behaviour is skipped below, so that enabling it later can
            // queue it again.
            b._startQueued = false;
            if (b._started || b._destroyed || b._marked || !b.isActiveAndEnabled) continue;
            // Set before the call, so that toggling the behaviour within its own Start does not
            // queue a second one.
            b._started = true;
            Guard.Run(b, static x => x.Start(), "Start");
        }
        s_startQueue.Clear();
    }

    internal static void FixedUpdatePass()
    {
        var list = s_fixed;
        // Behaviours appended during the walk lie beyond this count and wait for the next pass.
        // BeginWalk holds back those that belong in the middle, which would shift the indices.
        int n = list.Count;
        list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                // Tested right before each call, so a behaviour disabled or destroyed by an
                // earlier one is skipped in the same pass. Requiring _started keeps FixedUpdate
                // from running ahead of Start.
                if (b is null || !b._started || !b._enabled || b._marked || !b.gameObject._activeInHierarchy) continue;
                Guard.Run(b, static x => x.FixedUpdate(), "FixedUpdate");
            }
        }
        finally
        {
            // In a finally block because a list left in its walking state would go on deferring
            // its middle insertions.
            list.EndWalk();
        }
    }

    internal static void UpdatePass()
    {
        var list = s_update;
        int n = list.Count;
        list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Null where a behaviour was removed, during this walk or earlier, and the list is
                // not yet compacted.
                var b = list[i];
                if (b is null || !b._started || !b._enabled || b._marked || !b.gameObject._activeInHierarchy) continue;
                Guard.Run(b, static x => x.Update(), "Update");
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    internal static void LateUpdatePass()
    {
        var list = s_late;
        // Same walk rules as the other two passes: a fixed count, null slots and deferred
        // insertions.
        int n = list.Count;
        list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b._started || !b._enabled || b._marked || !b.gameObject._activeInHierarchy) continue;
                Guard.Run(b, static x => x.LateUpdate(), "LateUpdate");
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Every live behaviour on an active object, in creation order (for focus and quit).</summary>
    internal static void ForEachActiveBehaviour(Action<Behaviour> action)
    {
        // Objects created by the callbacks are left out, while components added to an object still
        // being visited are reached.
        int n = s_objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = s_objects[i];
            if (go is null || go._destroyed || go._marked || !go._activeInHierarchy) continue;
            var comps = go._components;
            for (int j = 0; j < comps.Count; j++)
            {
                // Does not test _enabled: disabled behaviours are called as well, provided they
                // are awake.
                if (comps[j] is Behaviour b && !b._marked && !b._destroyed && b._awoken) Guard.Run(b, action, "callback");
            }
        }
    }

    // ---------------------------------------------------------------- destroy

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed) return;
        if (delay > 0f)
        {
            // At time 10 a delay of 2.5 stores 12.5, and the first DestroyPass at or after that
            // time marks the object. A zero or negative delay marks it right away.
            s_delayedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        Mark(obj);
    }

    private static void Mark(EngineObject obj)
    {
        // Something already marked is in the queue itself or belongs to a marked tree, so it is
        // not queued again.
        if (obj._marked) return;
        switch (obj)
        {
            case GameObject go:
                MarkTree(go);
                s_destroyQueue.Add(go);
                break;
            case Transform t:
                Log.Error($"Destroying the transform of {t.gameObject.name} is not allowed; destroy the object instead");
                break;
            case Component c:
                c._marked = true;
                if (c is Behaviour b) CancelAll(b);
                s_destroyQueue.Add(c);
                break;
        }
    }

    private static void MarkTree(GameObject go)
    {
        go._marked = true;
        foreach (var c in go._components)
        {
            c._marked = true;
            if (c is Behaviour b) CancelAll(b);
        }
        // Marking the whole tree now silences its descendants for the rest of the frame, while
        // their OnDisable and OnDestroy wait for DestroyNow.
        foreach (var child in go.transform._children) MarkTree(child.gameObject);
    }

    /// <summary>
    /// Runs when a behaviour is marked and again in TearDown, which also drops whatever OnDisable
    /// or OnDestroy has begun.
    /// </summary>
    private static void CancelAll(Behaviour b)
    {
        if (b._routineCount > 0) Routines.StopAll(b);
        Invokes.Cancel(b, null);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        // Tests _destroyed and not _marked, so an object already waiting in the queue can still be
        // destroyed at once. DestroyPass later skips its entry.
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                MarkTree(go);
                DestroyNow(go);
                break;
            case Transform t:
                Log.Error($"Destroying the transform of {t.gameObject.name} is not allowed; destroy the object instead");
                break;
            case Component c:
                c._marked = true;
                if (c is Behaviour b) CancelAll(b);
                DestroyComponentNow(c);
                break;
        }
    }

    /// <summary>Carries out the destroys marked this frame and those whose delay ran out.</summary>
    internal static void DestroyPass()
    {
        if (s_delayedDestroys.Count > 0)
        {
            double now = Time.timeAsDouble;
            // Runs backwards because RemoveAt shifts the later entries down.
            for (int i = s_delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (s_delayedDestroys[i].at <= now)
                {
                    var o = s_delayedDestroys[i].obj;
                    s_delayedDestroys.RemoveAt(i);
                    // An object destroyed by other means in the meantime is already marked, so
                    // this call does nothing for it.
                    Mark(o);
                }
            }
        }
        // OnDestroy may destroy more; those go in this pass too.
        for (int i = 0; i < s_destroyQueue.Count; i++)
        {
            var obj = s_destroyQueue[i];
            // A child destroyed on its own and then along with its parent is queued twice over,
            // and its second turn ends here.
            if (obj._destroyed) continue;
            if (obj is GameObject go) DestroyNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        s_destroyQueue.Clear();
        Compact();
    }

    private static void DestroyNow(GameObject go)
    {
        if (go._destroyed) return;
        var children = go.transform._children;
        // Children go first, so leaves are torn down before their parents. The loop runs backwards
        // because each destroyed child removes itself from this list: with children A and B the
        // order is B, A, parent.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            // A child attached after the tree was marked does not carry the mark yet.
            child._marked = true;
            DestroyNow(child);
        }
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) TearDown(comps[i]);
        var parent = go.transform.parent;
        if (parent is not null) parent._children.Remove(go.transform);
        else
        {
            s_sceneRoots.Remove(go);
            s_keptRoots.Remove(go);
        }
        // Set only after the teardown, so OnDisable and OnDestroy still find an object that does
        // not read as destroyed.
        go._destroyed = true;
        int idx = s_objects.IndexOf(go);
        if (idx >= 0)
        {
            // The slot is kept so that loops over the list hold their place; Compact closes the
            // gaps.
            s_objects[idx] = null!;
            s_objectNulls++;
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        TearDown(c);
        // Only a single component leaves its object's list; when the whole object goes, the list
        // stays as it is while DestroyNow walks it.
        c.gameObject._components.Remove(c);
    }

    /// <summary>
    /// Undoes activation in reverse: OnDisable only where OnEnable ran, and OnDestroy only where
    /// Awake did. A component that never woke leaves without either callback.
    /// </summary>
    private static void TearDown(Component c)
    {
        if (c._destroyed) return;
        c._marked = true;
        if (c is Behaviour b)
        {
            if (b._enableCalled)
            {
                b._enableCalled = false;
                b.EngineEnabledChanged(false);
                Guard.Run(b, static x => x.OnDisable(), "OnDisable");
            }
            if (b._awoken) Guard.Run(b, static x => x.OnDestroy(), "OnDestroy");
            CancelAll(b);
            // These tests mirror those in AddComponent, so a behaviour leaves the same lists it
            // entered.
            if ((b._flags & CallbackFlags.Update) != 0) s_update.Remove(b);
            if ((b._flags & CallbackFlags.FixedUpdate) != 0) s_fixed.Remove(b);
            if ((b._flags & CallbackFlags.LateUpdate) != 0) s_late.Remove(b);
        }
        c.EngineDestroyed();
        c._destroyed = true;
    }

    private static void Compact()
    {
        // Closing gaps costs a full walk, so it waits for enough of them, counted over the three
        // lists together: 30, 20 and 15 make 65 and compact, 64 do not.
        if (s_update.Nulls + s_fixed.Nulls + s_late.Nulls > 64)
        {
            s_update.Compact();
            s_fixed.Compact();
            s_late.Compact();
        }
        if (s_objectNulls > 128)
        {
            s_objects.RemoveAll(static g => g is null);
            s_objectNulls = 0;
        }
    }

    /// <summary>Destroys every root that is not kept, at once (scene unload).</summary>
    internal static void UnloadScene()
    {
        // A copy, because DestroyNow removes roots from the list while this loop runs.
        var roots = s_sceneRoots.ToArray();
        foreach (var r in roots)
        {
            // The OnDestroy of an earlier root may have destroyed this one.
            if (r._destroyed) continue;
            MarkTree(r);
            DestroyNow(r);
        }
        // Delayed destroys of kept objects stay scheduled across the scene change.
        s_delayedDestroys.RemoveAll(static d => d.obj._destroyed);
        Compact();
    }

    // ---------------------------------------------------------------- templates

    internal static GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Holds back Awake until the parent, position and rotation are set. When the caller has a
        // build open, the returned object is still asleep.
        BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            // Replaces the plain template name that Build has just given.
            go.name = template.name + "(Clone)";
            go._template = template;
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        }
        finally
        {
            // Closes the build even when the factory throws; a depth left above zero would keep
            // later objects from waking.
            EndBuild();
        }
        return go;
    }

    /// <summary>
    /// Builds afresh from the template and takes only the name and, unless given, the position and
    /// rotation from the original. Changes made to the original's components since it was built are
    /// not carried over.
    /// </summary>
    internal static GameObject InstantiateCopy(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var t = original._template ?? throw new InvalidOperationException(
            $"{original.name} was not built from a template and cannot be copied");
        var go = Instantiate(t, position ?? original.transform.position, rotation ?? original.transform.rotation, parent);
        // A copy of "Car(Clone)" keeps that name instead of gaining a second suffix.
        go.name = original.name.EndsWith("(Clone)", StringComparison.Ordinal) ? original.name : original.name + "(Clone)";
        return go;
    }

    // ---------------------------------------------------------------- finds

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        int n = s_objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = s_objects[i];
            // Marked objects are still found until DestroyPass has torn them down.
            if (go is null || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (var c in go._components)
            {
                if (c is T t && !c._destroyed) return t;
            }
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        // Asked every frame by some callers and mostly finding nothing: no list until there is a find.
        List<T>? list = null;
        int n = s_objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = s_objects[i];
            if (go is null || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (var c in go._components)
            {
                if (c is T t && !c._destroyed) (list ??= new List<T>()).Add(t);
            }
        }
        // A miss returns an empty array, not null.
        return list is null ? [] : list.ToArray();
    }

    internal static GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "Track/Props/Tree" looks for a root named "Track" and then asks its transform for
            // "Props/Tree".
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            var rest = name[(slash + 1)..];
            foreach (var go in s_objects)
            {
                if (go is null || go._destroyed || go.transform.parent is not null || go.name != rootName) continue;
                var t = go.transform.Find(rest);
                // A root without an active match does not end the search, as another root may bear
                // the same name.
                if (t is not null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in s_objects)
        {
            if (go is not null && !go._destroyed && go._activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in s_objects)
        {
            // With several matches the object created first wins.
            if (go is not null && !go._destroyed && go._activeInHierarchy && go.tag == tag) return go;
        }
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    internal static void FindAllWithTag(string tag, List<GameObject> results)
    {
        // Earlier contents of the caller's list are dropped, so one list can be reused from call
        // to call.
        results.Clear();
        foreach (var go in s_objects)
        {
            if (go is not null && !go._destroyed && go._activeInHierarchy && go.tag == tag) results.Add(go);
        }
    }
}
