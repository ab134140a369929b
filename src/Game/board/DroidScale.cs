using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>The size and path type of each droid level, read by the runners; indexed by level.</summary>
public sealed class DroidScale
{
    public readonly List<DroidType> scaleList = new();

    /// <summary>Ground droids drive, air droids fly (and draw in front).</summary>
    public enum DroidPath
    {
        Ground = 0,
        Air = 1,
    }

    public struct DroidType
    {
        public DroidPath path;
        public int size;
    }

    /// <summary>The entry of a level; a level outside the list gives a small ground droid.</summary>
    public DroidType Get(int level) => level >= 0 && level < scaleList.Count ? scaleList[level] : default;

    /// <summary>The built-in table: droids grow a step every eight levels, from level 25 on they fly.</summary>
    public static DroidScale CreateDefault(int maxLevel)
    {
        var scale = new DroidScale();
        for (int level = 0; level <= maxLevel; level++)
        {
            scale.scaleList.Add(new DroidType
            {
                path = level >= 25 ? DroidPath.Air : DroidPath.Ground,
                size = level / 8,
            });
        }
        return scale;
    }
}
