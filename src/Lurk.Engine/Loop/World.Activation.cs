/*
 * Turns changes of object activity and component enablement into Awake, OnEnable and OnDisable
 * calls. RefreshActive walks a subtree and activates or deactivates each object's components,
 * while OnComponentAdded and OnEnabledChanged handle single components. These routes meet in
 * EnableBehaviour and DisableBehaviour, whose Enabled state keeps the callbacks paired. An enabled
 * behaviour enters the start queue until it has started, and joins the loop phases directly after
 * that. Exceptions from callbacks are logged, so one failing component doesn't stop the others.
 */
namespace Lurk.Engine;

// Components joining the world: awake, enable and disable as objects and components turn on and off.
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b._state.Callbacks = CallbackTable.For(b.GetType());
        }
        GameObject go = c.GameObject;
        // Inside a batch, on a template or on an inactive object nothing is awoken yet.
        if (_batchDepth > 0 || go._isTemplate || !go.ActiveInHierarchy)
        {
            return;
        }
        Awaken(c);
        // Awake may have disabled or destroyed the behaviour or turned its object off, so
        // everything is checked again before OnEnable.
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
        // Set before the callbacks, so a nested activation can't run Awake twice and an Awake that
        // throws is not retried.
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
        // Indexed with Count read each turn, because callbacks may add components while the list
        // is walked.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            Awaken(c);
            // Awake may have deactivated the object, in which case the remaining components wait
            // for the next activation.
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
                // Deactivating the object stops routines; merely disabling a behaviour through
                // OnEnabledChanged leaves them running.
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
        // OnEnable may have disabled the behaviour again, and it must then not be queued or join a
        // phase.
        if (!s.Enabled)
        {
            return;
        }
        if (!s.Started)
        {
            // StartQueued stops a behaviour that is toggled off and on before its start from
            // entering the queue twice.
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
        // Nothing to do before Awake or on an inactive object: activation reads Enabled itself
        // when it comes.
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
        // A false result ends the walk here, so the children are not visited.
        if (!go.RecomputeActive())
        {
            return;
        }
        // A batch runs no callbacks here and only records the objects that became active.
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
}
