using System;
using System.Numerics;

namespace Zorbalix.Game;

/// <summary>
/// The closed track as ten cubic Bézier segments through ten markers. Point 3k is marker k, 3k + 1 the exit
/// handle of the marker before it (marker 9 before marker 0), 3k + 2 the entry handle of marker k; so each group
/// of three is the segment that ends at marker k.
/// </summary>
public static class TrackPath
{
    /// <summary>The start index of a full lap: marker 9.</summary>
    public const int kFullLapStart = 27;

    /// <summary>The unit direction in which the track passes marker <paramref name="k"/>.</summary>
    public static Vector3 Direction(int k) => k switch
    {
        0 or 8 or 9 => Vector3.UnitY,
        1 or 2 => Vector3.UnitX,
        3 or 4 or 5 => -Vector3.UnitY,
        6 or 7 => -Vector3.UnitX,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "A track has ten markers."),
    };

    /// <summary>Fills <paramref name="points"/> (at least 30 entries) from ten markers and the handle length.</summary>
    public static void Fill(ReadOnlySpan<Vector3> markers, float handle, Vector3[] points)
    {
        if (markers.Length != BoardGeometry.kMarkerCount)
        {
            throw new ArgumentException("The track path needs exactly ten markers.", nameof(markers));
        }

        for (int k = 0; k < BoardGeometry.kMarkerCount; k++)
        {
            int previous = k == 0 ? BoardGeometry.kMarkerCount - 1 : k - 1;
            points[3 * k] = markers[k];
            points[(3 * k) + 1] = markers[previous] + (handle * Direction(previous));
            points[(3 * k) + 2] = markers[k] - (handle * Direction(k));
        }
    }

    /// <summary>
    /// The anchor number (counted from the start position, 0) at which a lap started at index
    /// <paramref name="start"/> pays: marker 4 on the start's path, or beyond it for a start past marker 3.
    /// </summary>
    public static int EndLinePoint(int start)
    {
        if (start > kFullLapStart - 1)
        {
            return 5;
        }

        return start < 12 ? 4 - (start / 3) : 14 - (start / 3);
    }
}
