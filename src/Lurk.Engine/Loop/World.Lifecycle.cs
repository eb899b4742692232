namespace Lurk.Engine;

// Bookkeeping of the scene: its roots, batches of objects built together, tearing it down.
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
            // The index applies after the removal: moving A to 2 in A, B, C gives B, C, A. Larger
            // values are clamped to the end, and an object that isn't a root is left alone.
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

    /// <summary>Tears the scene down with callbacks; used by scene loads.</summary>
    internal void UnloadAll()
    {
        // Walks a copy, because destroying a root removes it from _roots.
        foreach (GameObject root in _roots.ToArray())
        {
            DestroyNow(root);
        }
        // Cleared only after the destroys, whose callbacks may have queued more objects, starts or
        // routines that must not reach the next scene.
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
