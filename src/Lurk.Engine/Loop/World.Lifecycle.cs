namespace Lurk.Engine;

public sealed partial class World
{
    internal void AddRoot(GameObject go)
    {
        if (!go._isTemplate)
        {
            _roots.Add(go);
            TrackBatchObject(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    /// <summary>
    /// While a batch is open (a scene or a copied template being built) objects and components are created
    /// without callbacks; closing the last batch awakes them in creation order, so Awake sees every reference set.
    /// </summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }
        // Awake may create objects in turn; those awake at once since no batch is open any more.
        for (int i = 0; i < _batch.Count; i++)
        {
            GameObject go = _batch[i];
            go._inBatch = false;
            if (!go.IsDestroyed && go.ActiveInHierarchy)
            {
                ActivateComponents(go);
            }
        }
        _batch.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].ObjectsAdded();
        }
    }

    /// <summary>Queues an object to awake when the batch closes; a flag on it, not a search of the queue, keeps it there once.</summary>
    internal void TrackBatchObject(GameObject go)
    {
        if (_batchDepth > 0 && !go._inBatch)
        {
            go._inBatch = true;
            _batch.Add(go);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b._state.Callbacks = CallbackTable.For(b.GetType());
        }
        GameObject go = c.GameObject;
        if (_batchDepth > 0 || go._isTemplate || !go.ActiveInHierarchy)
        {
            return;
        }
        Awaken(c);
        if (c is Behaviour bb && bb.Enabled && go.ActiveInHierarchy && !bb.IsDestroyed)
        {
            EnableBehaviour(bb);
        }
    }

    private static void Awaken(Component c)
    {
        if (c._awoken)
        {
            return;
        }
        c._awoken = true;
        try
        {
            c.OnAwakeInternal();
            if (c is Behaviour b)
            {
                b.Awake();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, c.GameObject);
        }
    }

    /// <summary>Awake (where not yet) then OnEnable, component by component, as the object becomes active.</summary>
    private void ActivateComponents(GameObject go)
    {
        List<Component> list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            Awaken(c);
            if (!go.ActiveInHierarchy)
            {
                return;
            }
            if (c is Behaviour b && b.Enabled && !b.IsDestroyed)
            {
                EnableBehaviour(b);
            }
        }
    }

    private void DeactivateComponents(GameObject go)
    {
        List<Component> list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                DisableBehaviour(b);
                Routines.StopAll(b);
            }
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        BehaviourState s = b._state;
        if (s.Enabled)
        {
            return;
        }
        s.Enabled = true;
        try
        {
            b.OnActiveChangedInternal(true);
            b.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b.GameObject);
        }
        if (!s.Enabled)
        {
            return;
        }
        if (!s.Started)
        {
            if (!s.StartQueued)
            {
                s.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            JoinPhases(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        BehaviourState s = b._state;
        if (!s.Enabled)
        {
            return;
        }
        s.Enabled = false;
        LeavePhases(b);
        try
        {
            b.OnActiveChangedInternal(false);
            b.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, b.GameObject);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b._awoken || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    /// <summary>Brings the cached active flags of go's subtree up to date and runs the callbacks that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (!go.RecomputeActive())
        {
            return;
        }
        if (_batchDepth == 0)
        {
            if (go._activeInHierarchy)
            {
                ActivateComponents(go);
            }
            else
            {
                DeactivateComponents(go);
            }
        }
        else if (go._activeInHierarchy)
        {
            TrackBatchObject(go);
        }
        List<Transform> children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].GameObject);
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _destroyLater.Add((obj, Time.s_time + delay));
        }
        else if (!_destroyNow.Contains(obj))
        {
            _destroyNow.Add(obj);
        }
    }

    /// <summary>Destroys at once, with callbacks. The loop calls this at the end of the frame; so do scene loads.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.ActiveInHierarchy)
        {
            // Going away counts as deactivation first: OnDisable and routines stopped across the subtree.
            go.SetActive(false);
        }
        DestroySubtree(go);
        Transform? parent = go.Transform.Parent;
        if (parent is null)
        {
            _roots.Remove(go);
        }
        else
        {
            parent._children.Remove(go.Transform);
        }
    }

    private void DestroySubtree(GameObject go)
    {
        List<Component> list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            FinalizeComponent(c);
        }
        go.IsDestroyed = true;
        List<Transform> children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroySubtree(children[i].GameObject);
        }
    }

    private void FinalizeComponent(Component c)
    {
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            Routines.StopAll(b);
            LeavePhases(b);
            if (b._awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.GameObject);
                }
            }
        }
        try
        {
            c.OnDestroyInternal();
        }
        catch (Exception e)
        {
            Log.Exception(e, c.GameObject);
        }
        c.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        FinalizeComponent(c);
        c.GameObject._components.Remove(c);
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindInTree(root, tag, byName: false);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject root in _roots)
        {
            GameObject? found = FindInTree(root, name, byName: true);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject go, string key, bool byName)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (byName ? go.Name == key : go.Tag == key)
        {
            return go;
        }
        foreach (Transform child in go.Transform._children)
        {
            GameObject? found = FindInTree(child.GameObject, key, byName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        foreach (GameObject root in _roots)
        {
            CollectTagged(root, tag, results);
        }
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.Tag == tag)
        {
            results.Add(go);
        }
        foreach (Transform child in go.Transform._children)
        {
            CollectTagged(child.GameObject, tag, results);
        }
    }

    internal T? FindFirstObjectByType<T>(bool includeInactive) where T : Component
    {
        foreach (GameObject root in _roots)
        {
            T? c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    internal void FindObjectsByType<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        var tmp = new List<T>();
        foreach (GameObject root in _roots)
        {
            root.GetComponentsInChildren(tmp, includeInactive);
            results.AddRange(tmp);
        }
    }

    /// <summary>Tears the scene down with callbacks; used by scene loads.</summary>
    internal void UnloadAll()
    {
        foreach (GameObject root in _roots.ToArray())
        {
            DestroyNow(root);
        }
        _roots.Clear();
        _destroyNow.Clear();
        _destroyLater.Clear();
        _startQueue.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        Routines.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].SceneUnloaded();
        }
    }
}
