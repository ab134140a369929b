/*
 * Checks the layer rule by joining two views of the game: SourceFolders says which folder declares
 * a type, and TypeReferenceScanner says which types it names in the built assembly. LayerOf turns
 * each folder into a number, and a reference is an offence when its target's number is the higher
 * one. The first test backs up the second, which passes over types it can't place. The other tests
 * run the scanner on the samples in this test assembly.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Zorbalix.Game.Tests.Layers.Samples;

namespace Zorbalix.Game.Tests.Layers;

/// <summary>
/// The game's folders stand in layers: the feature folders over core, core over the script language. A type may
/// name types of its own layer or below, never above; the language names no game type at all.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// The numbers are compared directly, a higher one standing on the lower ones, and they also
    /// index layerNames, so both must keep the same order from 0 without gaps.
    /// </summary>
    private const int kLanguage = 0;
    private const int kCore = 1;
    private const int kFeature = 2;

    private static readonly string[] layerNames = ["language", "core", "feature"];

    // Folder (relative to src/Game) to layer; the longest matching folder wins, so script/Compiler is the
    // language while the rest of script/ (director, rules, boot) is a feature.
    private static readonly (string Folder, int Layer)[] folderLayers =
    [
        ("script/Compiler", kLanguage),
        ("core", kCore),
        ("script", kFeature),
        ("board", kFeature),
        ("progression", kFeature),
        ("services", kFeature),
        ("ui", kFeature),
    ];

    [Fact]
    public void GameAssembly_EveryWrittenType_SitsInAFolderWithALayer()
    {
        Dictionary<string, string> folders = SourceFolders.Read(SourceFolders.GameSourceRoot());
        List<string> missing = new List<string>();
        foreach (string type in TypeReferenceScanner.WrittenTypes(typeof(Config).Assembly.Location))
        {
            if (!folders.TryGetValue(type, out string? folder))
            {
                missing.Add(type + " (no declaration found under src/Game)");
            }
            else if (LayerOf(folder) < 0)
            {
                missing.Add(type + " (folder " + folder + " has no layer)");
            }
        }

        Assert.True(missing.Count == 0, "Types without a layer:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void GameAssembly_NoTypeNamesATypeOfAHigherLayer()
    {
        string assembly = typeof(Config).Assembly.Location;
        Dictionary<string, string> folders = SourceFolders.Read(SourceFolders.GameSourceRoot());
        // The set drops repeats, as one member can yield the same reference more than once, and
        // ordinal order keeps the failure text stable.
        SortedSet<string> offences = new SortedSet<string>(StringComparer.Ordinal);
        foreach (TypeReference reference in TypeReferenceScanner.Scan(assembly))
        {
            // Compiler-made types have no declaration in the source, so they are skipped here; a
            // written type without a folder fails the test above.
            if (!folders.TryGetValue(reference.From, out string? fromFolder) || !folders.TryGetValue(reference.To, out string? toFolder))
            {
                continue;
            }
            int from = LayerOf(fromFolder);
            int to = LayerOf(toFolder);
            // Equal layers pass, so features may name each other, while core (1) naming a feature
            // (2) is an offence. A source at -1 is skipped before it could index layerNames; a
            // target at -1 is never higher.
            if (from >= 0 && to > from)
            {
                offences.Add(new StringBuilder()
                    .Append(reference.Site).Append(" in ").Append(fromFolder).Append(" (").Append(layerNames[from])
                    .Append(") names ").Append(reference.To).Append(" in ").Append(toFolder).Append(" (")
                    .Append(layerNames[to]).Append(')').ToString());
            }
        }

        Assert.True(offences.Count == 0, "References against the layers:\n" + string.Join('\n', offences));
    }

    [Theory]
    [InlineData(typeof(SampleBodyCall), typeof(SampleTarget))]
    [InlineData(typeof(SampleLambda), typeof(SampleTarget))]
    [InlineData(typeof(SampleGenericArgument), typeof(SampleTarget))]
    [InlineData(typeof(SampleCast), typeof(SampleTarget))]
    [InlineData(typeof(SampleTypeOf), typeof(SampleTarget))]
    [InlineData(typeof(SampleCatch), typeof(SampleFault))]
    [InlineData(typeof(SampleIterator), typeof(SampleTarget))]
    public void Scan_ReferenceInABodyOrNestedType_IsFound(Type from, Type to)
    {
        Assert.Contains(References(from), r => r.To == to.FullName);
    }

    [Fact]
    public void Scan_NameAsTextOnly_IsNoReference()
    {
        // nameof compiles to a string constant, which leaves no type token in the body.
        Assert.DoesNotContain(References(typeof(SampleNameOnly)), r => r.To == typeof(SampleTarget).FullName);
    }

    /// <summary>
    /// Keeps what the scan files under the given type, including references from its nested closure
    /// or iterator classes. The type must be top-level, since From never holds a nested name.
    /// </summary>
    private static List<TypeReference> References(Type from)
    {
        List<TypeReference> found = new List<TypeReference>();
        foreach (TypeReference reference in TypeReferenceScanner.Scan(from.Assembly.Location))
        {
            if (reference.From == from.FullName)
            {
                found.Add(reference);
            }
        }
        return found;
    }

    /// <summary>
    /// Gives -1 when no folder matches. script/Compiler/X matches script (length 6) and
    /// script/Compiler (length 15), so the longer one decides and the result is 0, not 2.
    /// </summary>
    private static int LayerOf(string folder)
    {
        int best = -1;
        int bestLength = -1;
        foreach ((string prefix, int layer) in folderLayers)
        {
            // The added slash keeps a sibling folder such as scripting from matching script.
            bool matches = folder == prefix || folder.StartsWith(prefix + "/", StringComparison.Ordinal);
            if (matches && prefix.Length > bestLength)
            {
                best = layer;
                bestLength = prefix.Length;
            }
        }
        return best;
    }
}
