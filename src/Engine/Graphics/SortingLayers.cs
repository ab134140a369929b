using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// The named sorting layers, back to front. "Default" always exists; a name never declared is added behind the
/// declared ones the first time it is used, so the order stays deterministic.
/// </summary>
public static class SortingLayers
{
    public const string kDefault = "Default";

    private static readonly List<string> names = new() { kDefault };

    public static int Count => names.Count;

    /// <summary>Declares the layers in drawing order (first is drawn first); "Default" is kept where given, else first.</summary>
    public static void Set(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        names.Clear();
        if (Array.IndexOf(layerNames, kDefault) < 0)
        {
            names.Add(kDefault);
        }

        foreach (string n in layerNames)
        {
            if (!names.Contains(n))
            {
                names.Add(n);
            }
        }
    }

    /// <summary>The drawing position of a layer name.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        int i = names.IndexOf(name);
        if (i < 0)
        {
            names.Add(name);
            i = names.Count - 1;
        }

        return i;
    }

    public static string NameOf(int index) => (uint)index < (uint)names.Count ? names[index] : kDefault;
}
