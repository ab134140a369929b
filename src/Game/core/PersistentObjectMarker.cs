using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Keeps the first object of each name alive across scene loads and destroys every later one.</summary>
public sealed class PersistentObjectMarker : Component
{
    private static readonly List<string> keptNames = new();
    private static readonly List<PersistentObjectMarker> countBuffer = new();

    internal static IReadOnlyList<string> KeptNames => keptNames;

    protected override void Awake()
    {
        countBuffer.Clear();
        GameObject.GetComponentsInChildren(countBuffer);
        int count = countBuffer.Count;
        countBuffer.Clear();
        if (count >= 2)
        {
            Utils.LogError("Detected multiple " + nameof(PersistentObjectMarker) + " scripts on " + GameObject.Name + ". This is not supported.");
        }

        if (keptNames.Contains(GameObject.Name))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.DontDestroyOnLoad(GameObject);
        keptNames.Add(GameObject.Name);
    }

    /// <summary>Forgets the kept names; only for tests, which start many runs in one process.</summary>
    internal static void ResetForTests() => keptNames.Clear();
}
