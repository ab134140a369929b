using System.Collections.Generic;

namespace Zorbalix.Game.Tests.UI;

/// <summary>One list of what the fake services were asked, in order, as "kind key value".</summary>
public sealed class ShellLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public int IndexOf(string prefix) => Entries.FindIndex(e => e.StartsWith(prefix, System.StringComparison.Ordinal));

    public int Count(string prefix) => Entries.FindAll(e => e.StartsWith(prefix, System.StringComparison.Ordinal)).Count;
}
