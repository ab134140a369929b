using System;
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.UI;

/// <summary>
/// Where the keys of one computed lookup argument come from: the argument as written in its file, a description
/// of the source, the keys (from the compiled configuration, an enumeration, ...), and the calls whose arguments
/// become this one (their positions are then walked as lookups too).
/// </summary>
public sealed record ComputedKeys(string File, string Argument, string Source, Func<IEnumerable<string>> Keys, params (string Name, int Index)[] PassedTo)
{
    /// <summary>An argument that holds a text already, not a key.</summary>
    public static ComputedKeys NotAKey(string file, string argument, string why) => new(file, argument, why, static () => []);
}
