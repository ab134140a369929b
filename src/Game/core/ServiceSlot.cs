using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// One seam between subsystems. The asking side owns the interface <typeparamref name="T"/> and a static slot
/// of it; the answering side installs its implementation together with an owner component, and the slot goes
/// back to its empty answer (which does nothing and returns neutral values) when that owner is destroyed.
/// Every slot is reset at once by <see cref="ServiceSlots.ResetAll"/>. Main thread only.
/// </summary>
public sealed class ServiceSlot<T> : IServiceSlot
    where T : class
{
    private readonly T empty;
    private readonly Action<Component> ownerDestroyed;
    private T answer;
    private Component? owner;

    /// <param name="empty">The answer while nothing is installed: a null implementation.</param>
    public ServiceSlot(T empty)
    {
        ArgumentNullException.ThrowIfNull(empty);
        this.empty = empty;
        answer = empty;
        ownerDestroyed = OnOwnerDestroyed;
        ServiceSlots.Register(this);
    }

    /// <summary>The installed implementation, or the empty answer; a field read.</summary>
    public T Answer => answer;

    /// <summary>The null implementation the slot answers with while nothing is installed.</summary>
    public T Empty => empty;

    public Type ServiceType => typeof(T);

    public bool IsInstalled => !ReferenceEquals(answer, empty);

    public Component? Owner => owner;

    /// <summary>
    /// Installs <paramref name="implementation"/> until <paramref name="installer"/> is destroyed or another
    /// install replaces it. An owner already destroyed is refused: nothing would ever empty the slot.
    /// </summary>
    public void Install(T implementation, Component installer)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        ArgumentNullException.ThrowIfNull(installer);
        if (installer.IsDestroyed)
        {
            throw new ArgumentException($"{installer.GetType().Name} is destroyed and cannot own the {typeof(T).Name} slot.", nameof(installer));
        }

        Release();
        answer = implementation;
        owner = installer;
        installer.Destroyed += ownerDestroyed;
    }

    /// <summary>Empties the slot when <paramref name="installer"/> owns it; a replaced owner leaves its successor in place.</summary>
    public void Uninstall(Component installer)
    {
        if (owner is not null && ReferenceEquals(owner, installer))
        {
            Reset();
        }
    }

    public void Reset()
    {
        Release();
        answer = empty;
    }

    private void Release()
    {
        if (owner is not null)
        {
            owner.Destroyed -= ownerDestroyed;
            owner = null;
        }
    }

    private void OnOwnerDestroyed(Component destroyed) => Uninstall(destroyed);
}
