using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, bool isLoaded)
    {
        Name = name;
        IsLoaded = isLoaded;
    }

    public string Name { get; }

    /// <summary>Objects of a scene that is not loaded (the template store) never run.</summary>
    public bool IsLoaded { get; internal set; }

    internal List<GameObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    /// <summary>Copies the root objects into <paramref name="results"/>.</summary>
    public void GetRootObjects(List<GameObject> results) => results.AddRange(Roots);

    /// <summary>Finds a root object, or an object below one, by name (inactive ones included).</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < Roots.Count; i++)
        {
            if (Roots[i].Name == name)
            {
                return Roots[i];
            }
        }

        for (int i = 0; i < Roots.Count; i++)
        {
            GameObject? found = Roots[i].FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
