using System;

namespace Zorbalix.Game;

/// <summary>A 32-bit FNV-1a hash of a text's UTF-16 units: the same in every run, unlike the runtime's string hash.</summary>
public static class StableHash
{
    public static int Fnv1a(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }

        return unchecked((int)hash);
    }
}
