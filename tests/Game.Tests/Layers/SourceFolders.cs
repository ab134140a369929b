using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Zorbalix.Game.Tests.Layers;

/// <summary>
/// Maps each top-level type declared under a source folder to the folder that declares it, by reading the files:
/// folders are not in the metadata, and the namespace is shared by the game's folders.
/// </summary>
internal static partial class SourceFolders
{
    /// <summary>Full metadata name (namespace, name, generic arity) to the declaring folder, relative and with '/'.</summary>
    public static Dictionary<string, string> Read(string root)
    {
        Dictionary<string, string> folders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder.StartsWith("obj", StringComparison.Ordinal) || folder.StartsWith("bin", StringComparison.Ordinal))
            {
                continue;
            }
            string text = File.ReadAllText(file);
            Match ns = NamespaceLine().Match(text);
            string prefix = ns.Success ? ns.Groups[1].Value + "." : "";
            foreach (Match declaration in TopLevelDeclaration().Matches(text))
            {
                string name = prefix + declaration.Groups[1].Value;
                if (declaration.Groups[2].Success)
                {
                    name += "`" + (declaration.Groups[2].Value.Split(',').Length).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                if (folders.TryGetValue(name, out string? other) && other != folder)
                {
                    throw new InvalidOperationException($"{name} is declared in both {other} and {folder}.");
                }
                folders[name] = folder;
            }
        }
        return folders;
    }

    /// <summary>The game's source folder, found by walking up from the test's output to the solution.</summary>
    public static string GameSourceRoot()
    {
        DirectoryInfo? dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
        {
            dir = dir.Parent;
        }
        if (dir == null)
        {
            throw new DirectoryNotFoundException("Zorbalix.slnx not found above " + AppContext.BaseDirectory);
        }
        return Path.Combine(dir.FullName, "src", "Game");
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // File-scoped namespaces put top-level types at the start of a line; nested types are indented.
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|unsafe|file)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)(?:\s*<([^>]*)>)?", RegexOptions.Multiline)]
    private static partial Regex TopLevelDeclaration();
}
