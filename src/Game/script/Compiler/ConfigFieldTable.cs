/*
 * Indexes the given configuration fields by name, matching case exactly.
 */
using System;
using System.Collections.Generic;

namespace Compiler;

/// <summary>The settable fields of the game configuration, listed explicitly.</summary>
public static class ConfigFieldTable
{
    public static IReadOnlyDictionary<string, ConfigField> Create() => From([]);

    public static IReadOnlyDictionary<string, ConfigField> From(IEnumerable<ConfigField> fields)
    {
        var map = new Dictionary<string, ConfigField>(StringComparer.Ordinal);
        // Add throws on a repeated name, so a duplicate fails here instead of replacing the
        // earlier field.
        foreach (ConfigField field in fields)
            map.Add(field.Name, field);
        return map;
    }
}
