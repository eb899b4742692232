/*
 * Takes objects and components out of the world, either queued by QueueDestroy or at once through
 * DestroyNow. An object is deactivated first, then its subtree is finalized from the top down, and
 * last its top is unlinked from its parent or the roots. FinalizeComponent serves both whole
 * objects and single components, and IsDestroyed makes repeated requests harmless.
 */
namespace Lurk.Engine;

// Destroying objects and components: queued, delayed, and applied at the end of the frame.
public sealed partial class World
{
    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // Due in scaled frame time: at 10 s a delay of 2 is stored as 12. Zero or negative
            // delays go to the immediate queue, once per object.
            _destroyLater.Add((obj, Clock.FrameTime + delay));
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
            // Destroying a transform takes its whole object and subtree with it.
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
        // Only the top is unlinked afterwards; inner child lists stay intact, so the recursion can
        // walk them by index.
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
            // Does nothing if deactivation already disabled it, but gives OnDisable to a component
            // destroyed on its own.
            DisableBehaviour(b);
            Routines.StopAll(b);
            LeavePhases(b);
            // A behaviour that was never awoken gets no OnDestroy.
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
        // Set after the callbacks, which therefore still see the component as not destroyed.
        c.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        FinalizeComponent(c);
        // Only single destruction shortens the list; the subtree walk leaves it whole while
        // iterating.
        c.GameObject._components.Remove(c);
    }
}
