using System;
using System.Collections.Generic;

namespace MorvashPool;

/// <summary>Reusable display objects made from a template, so bursts do not create and destroy objects each time.</summary>
public sealed class Pool<T>
    where T : class, IPooleableObject
{
    private readonly Queue<T> availableObjects = new();
    private readonly List<T> usedObjects = new();
    private readonly T baseObject;

    public Pool(T t) => baseObject = t ?? throw new ArgumentNullException(nameof(t));

    /// <summary>The oldest idle member, else a new one when allowed, else null.</summary>
    public T? Take(bool createIfNoAvailable, bool isBack)
    {
        T? member;
        if (availableObjects.Count > 0)
        {
            member = availableObjects.Dequeue();
        }
        else if (createIfNoAvailable)
        {
            member = Make(isBack);
        }
        else
        {
            return null;
        }

        usedObjects.Add(member);
        return member;
    }

    /// <summary>Gives a handed-out member back; false when it was not handed out.</summary>
    public bool Release(T m)
    {
        if (!usedObjects.Contains(m))
        {
            return false;
        }

        availableObjects.Enqueue(m);
        usedObjects.Remove(m);
        return true;
    }

    public void SetSize(int size, bool isBack) => ResizePool(size, isBack);

    /// <summary>The live list of members handed out.</summary>
    public List<T> GetUsedObjects() => usedObjects;

    public int AvailableObjects() => availableObjects.Count;

    public int UsedObjects() => usedObjects.Count;

    private int GetSize() => availableObjects.Count + usedObjects.Count;

    private void ResizePool(int size, bool isBack)
    {
        int total = GetSize();
        if (total >= size)
        {
            // Handed-out members are never destroyed, so the pool may stay larger than asked.
            while (total > size && availableObjects.Count > 0)
            {
                availableObjects.Dequeue().DestroyObject();
                total--;
            }

            return;
        }

        while (availableObjects.Count < size - usedObjects.Count)
        {
            availableObjects.Enqueue(Make(isBack));
        }
    }

    private T Make(bool isBack) =>
        baseObject.Generate(isBack) as T
        ?? throw new InvalidOperationException($"The template of Pool<{typeof(T).Name}> made a member of another type.");
}
