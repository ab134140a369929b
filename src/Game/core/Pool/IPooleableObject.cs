namespace MorvashPool;

/// <summary>A member of a <see cref="Pool{T}"/>; the pool's template makes new members.</summary>
public interface IPooleableObject
{
    /// <summary>Makes a new member from this object, the template; <paramref name="isBack"/> is passed to the member.</summary>
    IPooleableObject Generate(bool isBack);

    void DestroyObject();
}
