using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Resources;

/// <summary>
/// Assets by path. Providers are registered by path (exact) or by prefix; an asset is made when first asked for
/// and kept for the run.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<string, object?>> exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, object?> Provider)> prefixes = new();
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    /// <summary>Registers the provider of one path.</summary>
    public void Register(string path, Func<string, object?> provider)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(provider);
        exact[path] = provider;
        cache.Remove(path);
    }

    /// <summary>Registers a provider for every path that starts with <paramref name="prefix"/>.</summary>
    public void RegisterPrefix(string prefix, Func<string, object?> provider)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        prefixes.Add((prefix, provider));
    }

    /// <summary>Registers a ready-made asset.</summary>
    public void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        cache[path] = asset;
    }

    /// <summary>The asset at <paramref name="path"/>, or null when none exists or it is of another type.</summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (cache.TryGetValue(path, out object? hit))
        {
            return hit as T;
        }

        object? made = null;
        if (exact.TryGetValue(path, out Func<string, object?>? provider))
        {
            made = provider(path);
        }
        else
        {
            for (int i = prefixes.Count - 1; i >= 0 && made is null; i--)
            {
                if (path.StartsWith(prefixes[i].Prefix, StringComparison.Ordinal))
                {
                    made = prefixes[i].Provider(path);
                }
            }
        }

        if (made is null)
        {
            return null;
        }

        cache[path] = made;
        return made as T;
    }

    /// <summary>Loads on the next frame; yield the request from a routine or poll it.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path)
        where T : class
    {
        var request = new ResourceRequest<T>();
        GameEngine.Current.MainThread.Post(_ =>
        {
            // A provider that throws is reported by the pump; the request still ends, empty, so no waiter hangs.
            try
            {
                request.Asset = Load<T>(path);
            }
            finally
            {
                request.IsDone = true;
            }
        }, null);
        return request;
    }

    public bool IsCached(string path) => cache.ContainsKey(path);
}
