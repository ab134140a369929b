using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

public sealed partial class GameObject
{
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed || !scene.IsLoaded)
        {
            return false;
        }

        Transform? parent = transform.Parent;
        return parent is null || parent.GameObject.activeInHierarchy;
    }

    /// <summary>Re-evaluates the active state below this object and runs enable or disable hooks for changes.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now != wasActive)
        {
            Propagate(now);
        }
    }

    private static readonly Stack<List<GameObject>> propagationLists = new();

    /// <summary>
    /// Sets the new state on the whole affected subtree first, then runs the hooks object by object (parents
    /// first), so a hook sees the final state of everything below it.
    /// </summary>
    private void Propagate(bool active)
    {
        List<GameObject> changed = propagationLists.Count > 0 ? propagationLists.Pop() : new List<GameObject>();
        try
        {
            activeInHierarchy = active;
            changed.Add(this);
            CollectChanged(changed);
            for (int o = 0; o < changed.Count; o++)
            {
                GameObject obj = changed[o];
                List<Component> list = obj.components;
                // Hooks may add or remove components or toggle objects again; stop once this object moved on.
                for (int i = 0; i < list.Count && obj.activeInHierarchy == active; i++)
                {
                    if (active)
                    {
                        list[i].HandleObjectActivated();
                    }
                    else
                    {
                        list[i].HandleObjectDeactivated();
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            propagationLists.Push(changed);
        }
    }

    private void CollectChanged(List<GameObject> changed)
    {
        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            bool childNow = child.ComputeActiveInHierarchy();
            if (childNow != child.activeInHierarchy)
            {
                child.activeInHierarchy = childNow;
                changed.Add(child);
                child.CollectChanged(changed);
            }
        }
    }

    internal void DetachFromSceneRoots() => scene.Roots.Remove(this);

    internal void AttachToSceneRoots() => scene.Roots.Add(this);

    internal int RootIndex() => scene.Roots.IndexOf(this);

    internal void SetRootIndex(int index)
    {
        scene.Roots.Remove(this);
        scene.Roots.Insert(Math.Clamp(index, 0, scene.Roots.Count), this);
    }

    internal void SetSceneRecursive(Scene target)
    {
        scene = target;
        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(target);
        }
    }

    /// <summary>Moves a root object into another scene, running hooks if that changes its active state.</summary>
    internal void MoveToScene(Scene target)
    {
        if (scene == target)
        {
            return;
        }

        if (transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can change scenes; '{Name}' has a parent.");
        }

        bool was = activeInHierarchy;
        scene.Roots.Remove(this);
        SetSceneRecursive(target);
        target.Roots.Add(this);
        OnHierarchyChanged(was);
    }

    /// <summary>Moves this root object into the template store, where it never runs; clone it with <see cref="Instantiate"/>.</summary>
    public void MakeTemplate() => MoveToScene(Engine.Scenes.Templates);

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Bind(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            component.HandleObjectActivated();
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Disables and destroys the subtree now: disable hooks first, then destroy hooks, children before parents.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (activeInHierarchy)
        {
            activeSelf = false;
            Propagate(false);
        }

        DestroySubtree();
        if (transform.Parent is null)
        {
            scene.Roots.Remove(this);
        }
        else
        {
            transform.DetachForDestroy();
        }
    }

    private void DestroySubtree()
    {
        List<Transform> children = transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                children[i].GameObject.DestroySubtree();
            }
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (i < components.Count)
            {
                components[i].HandleDestroy();
            }
        }

        IsDestroying = true;
        IsDestroyed = true;
    }

    /// <summary>
    /// Clones <paramref name="template"/> and everything below it under <paramref name="parent"/>. Components are
    /// copied field by field; references inside the copied subtree are remapped by each component's
    /// <see cref="Component.OnCloned"/>. Creation and enable hooks run once the whole copy exists.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot clone destroyed object '{template.Name}'.");
        }

        var map = new CloneMap();
        GameObject copy = CopyStructure(template, parent, map, isRoot: true);
        foreach (Component c in map.Components)
        {
            c.RaiseCloned(map);
        }

        copy.activeSelf = template.activeSelf;
        copy.OnHierarchyChanged(false);
        return copy;
    }

    private static GameObject CopyStructure(GameObject source, Transform? parent, CloneMap map, bool isRoot)
    {
        Transform t = source.transform.CreateEmpty();
        var copy = new GameObject(source.Name, t, parent);
        // The root stays inactive until everything is copied, so hooks see a complete copy.
        copy.activeSelf = !isRoot && source.activeSelf;
        copy.activeInHierarchy = false;
        t.CopyFrom(source.transform);
        map.Add(source, copy);
        for (int i = 0; i < source.components.Count; i++)
        {
            Component original = source.components[i];
            if (original.IsDestroying)
            {
                continue;
            }

            Component clone = original.CloneForCopy();
            clone.Bind(copy);
            copy.components.Add(clone);
            map.Add(original, clone);
        }

        List<Transform> children = source.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CopyStructure(children[i].GameObject, t, map, isRoot: false);
        }

        return copy;
    }
}
