using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// A named node of the object tree. Carries a <see cref="Transform"/> and components; its active flag decides
/// whether its components receive life-cycle and frame calls.
/// </summary>
public sealed partial class GameObject
{
    private static int nextInstanceId;

    private readonly List<Component> components = new();
    private readonly Transform transform;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private Scene scene;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name)
        : this(name, new Transform(), null)
    {
    }

    /// <summary>Creates an object with a transform of a special kind (layout rectangles), under an optional parent.</summary>
    public GameObject(string name, Transform transform, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(transform);
        Name = name;
        InstanceId = ++nextInstanceId;
        this.transform = transform;
        transform.Attach(this);
        Engine = GameEngine.Current;
        scene = parent?.GameObject.scene ?? Engine.Scenes.ActiveScene;
        if (parent is null)
        {
            scene.Roots.Add(this);
        }
        else
        {
            // Attach directly: the new object has no components yet, so no hooks can run.
            transform.SetParentForConstruction(parent);
        }

        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }

    /// <summary>Unique for the run and never 0.</summary>
    public int InstanceId { get; }

    public Transform Transform => transform;

    public Scene Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active and its scene is loaded.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the destroy request on.</summary>
    public bool IsDestroying { get; private set; }

    /// <summary>The engine that owns this object.</summary>
    public GameEngine Engine { get; }

    internal List<Component> ComponentList => components;

    /// <summary>Tells whether a reference is missing or points to a destroyed object.</summary>
    public static bool IsNullOrDestroyed(GameObject? obj) => obj is null || obj.IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant (not this object) by name, depth first, inactive ones included.</summary>
    public GameObject? FindDescendant(string name)
    {
        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.Name == name)
            {
                return child;
            }

            GameObject? deeper = child.FindDescendant(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Follows a path of direct child names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        GameObject current = this;
        foreach (string part in path.Split('/'))
        {
            GameObject? next = null;
            List<Transform> children = current.transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].GameObject.Name == part)
                {
                    next = children[i].GameObject;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Requests destruction of the object and everything below it at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroying)
        {
            return;
        }

        obj.IsDestroying = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(GameObject obj, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Engine.Schedule(null, () => Destroy(obj), delaySeconds, false);
    }

    /// <summary>Requests removal of one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroying)
        {
            return;
        }

        component.MarkDestroying();
        component.GameObject.Engine.QueueDestroy(component);
    }

    /// <summary>Destroys at once; for scene teardown and tests.</summary>
    public static void DestroyImmediate(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroying = true;
        obj.DestroyNow();
        obj.Engine.NotifyDestroyed();
    }

    /// <summary>Keeps the root of this object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GameObject root = obj;
        while (root.transform.Parent is not null)
        {
            root = root.transform.Parent.GameObject;
        }

        root.MoveToScene(root.Engine.Scenes.PersistentScene);
    }

    public override string ToString() => Name;
}
