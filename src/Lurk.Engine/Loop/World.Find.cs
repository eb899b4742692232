/*
 * Searches the scene by walking the trees under the root objects, in root order. Tag and name
 * lookups share a depth-first walk that skips inactive subtrees, while type lookups hand each root
 * to its own component search. Nothing is indexed or cached, so the cost of a search grows with
 * the number of objects visited.
 */
namespace Lurk.Engine;

// Finding objects in the scene by tag, name or component type.
public sealed partial class World
{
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

    /// <summary>
    /// A parent is tested before its children, and a child's whole subtree before the next sibling.
    /// With A holding B and C, and B holding D, the order is A, B, D, C, so a match in D wins over
    /// one in C.
    /// </summary>
    private static GameObject? FindInTree(GameObject go, string key, bool byName)
    {
        // An inactive object ends the search of its branch, so nothing beneath it is found either.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        // String equality is exact and case-sensitive: "Door" does not match "door".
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
        // The caller's list is emptied first, so it can be reused between searches and ends up
        // empty when nothing matches.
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
            // The first root with a match decides the result; later roots are not searched.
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
        // Each root's matches are gathered here and then appended, so results covers all roots.
        var tmp = new List<T>();
        foreach (GameObject root in _roots)
        {
            root.GetComponentsInChildren(tmp, includeInactive);
            results.AddRange(tmp);
        }
    }
}
