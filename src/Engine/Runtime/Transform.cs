using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// Position, z rotation (degrees) and scale of an object relative to its parent; owns the child order.
/// World values are cached and recomputed lazily after a change anywhere above.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private float localRotationZ;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The transform is not attached to an object yet.");

    /// <summary>The object, or null before the transform is attached.</summary>
    internal GameObject? AttachedObject => gameObject;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>Index among the parent's children (or among the scene roots); decides draw order among siblings.</summary>
    public int SiblingIndex
    {
        get => parent is null ? GameObject.RootIndex() : parent.children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
            {
                return;
            }

            localPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set
        {
            if (localRotationZ == value)
            {
                return;
            }

            localRotationZ = value;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
            {
                return;
            }

            localScale = value;
            MarkChanged();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                Matrix4x4 local = LocalMatrix();
                localToWorld = parent is null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation about z in degrees (sum of the chain; exact for uniform scales).</summary>
    public float RotationZ
    {
        get => parent is null ? localRotationZ : parent.RotationZ + localRotationZ;
        set => LocalRotationZ = parent is null ? value : value - parent.RotationZ;
    }

    /// <summary>World scale along each axis, ignoring rotation.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The object has {children.Count} children.");
        }

        return children[index];
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent!.GameObject.Name}'.");
            }
        }

        Vector3 worldPosition = Position;
        float worldRotation = RotationZ;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            GameObject.DetachFromSceneRoots();
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        }
        else
        {
            GameObject.AttachToSceneRoots();
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            RotationZ = worldRotation;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }

        MarkChanged();
        OnParentChanged();
        GameObject.OnHierarchyChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.SetRootIndex(index);
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called after the local values or an ancestor changed; layout transforms hook in here.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged()
    {
    }

    protected virtual void OnSiblingOrderChanged()
    {
    }

    /// <summary>The matrix from local values; layout transforms add their pivot and anchor offsets.</summary>
    protected virtual Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateRotationZ(localRotationZ * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Marks the cached world matrix of this transform and all below it stale.</summary>
    protected void MarkChanged()
    {
        worldDirty = true;
        OnChanged();
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkChanged();
        }
    }

    internal List<Transform> ChildList => children;

    internal void SetParentForConstruction(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        worldDirty = true;
    }

    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null)
        {
            throw new InvalidOperationException("A transform belongs to one object only.");
        }

        gameObject = owner;
    }

    /// <summary>Copies the local values of <paramref name="source"/> when an object is cloned.</summary>
    protected internal virtual void CopyFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotationZ = source.localRotationZ;
        localScale = source.localScale;
        MarkChanged();
    }

    /// <summary>Makes an empty transform of the same kind for a clone.</summary>
    protected internal virtual Transform CreateEmpty() => new Transform();

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
