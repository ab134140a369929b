/*
 * Moves a value along a chain of cubic Bezier curves, with progress measured by distance travelled
 * and not by curve parameter. SetPath copies the points in; BuildPath, run from Startup, measures
 * the curves into a table of running lengths; ApplyPath turns progress into a distance, finds its
 * place in that table and writes the point. BuildPath needs Start to be known and has to run
 * before ApplyPath. Waypoint callbacks follow the write, so they see the new position.
 */
using System;
using System.Numerics;

namespace Zorbalix.Engine.Motion;

internal sealed partial class TweenerNode
{
    // Path: groups of three points (anchor, control 1, control 2); the curve into a group's anchor starts at the
    // previous anchor (the start position for the first group). Buffers grow and are kept with the pooled node.
    internal Action<int>? OnWaypoint;
    internal int Subdivisions;
    private Vector3[] pathPoints = Array.Empty<Vector3>();
    private int pathPointCount;
    private float[] arcTable = Array.Empty<float>();
    private int firstGroup;
    private int pathSegments;
    private float pathLength;
    /// <summary>
    /// Callbacks go on from the number after this one; -1 means that number 0, the start, is still
    /// to come.
    /// </summary>
    private int reportedWaypoint;
    private long reportedLoop;
    private int lastSegment;

    /// <summary>True once the node has held a path: its point and length buffers are kept for the next one.</summary>
    internal bool HasPathBuffers => pathPoints.Length > 0;

    private void ResetPath()
    {
        OnWaypoint = null;
        Subdivisions = 0;
        pathPointCount = 0;
        pathSegments = 0;
        pathLength = 0f;
        reportedWaypoint = -1;
        reportedLoop = 0;
        lastSegment = 0;
    }

    internal void SetPath(ReadOnlySpan<Vector3> points, int subdivisions)
    {
        if (pathPoints.Length < points.Length)
        {
            // A buffer of 12 asked to hold 15 points grows to 24, so regrowth stays rare.
            pathPoints = new Vector3[Math.Max(points.Length, pathPoints.Length * 2)];
        }

        points.CopyTo(pathPoints);
        pathPointCount = points.Length;
        Subdivisions = subdivisions;
    }

    private void BuildPath()
    {
        var start = new Vector3(Start.X, Start.Y, Start.Z);
        int groups = pathPointCount / 3;
        // A first anchor that lies on the start adds no segment of its own and its group is
        // skipped: 6 points then make one segment, not two.
        firstGroup = groups > 0 && Vector3.Distance(pathPoints[0], start) <= kSamePointTolerance ? 1 : 0;
        pathSegments = groups - firstGroup;
        int entries = pathSegments * Subdivisions;
        if (arcTable.Length < entries)
        {
            arcTable = new float[Math.Max(entries, arcTable.Length * 2)];
        }

        float length = 0f;
        for (int s = 0; s < pathSegments; s++)
        {
            Vector3 previous = SegmentPoint(s, 0f);
            for (int j = 1; j <= Subdivisions; j++)
            {
                Vector3 next = SegmentPoint(s, (float)j / Subdivisions);
                length += Vector3.Distance(previous, next);
                // Running length from the start of the path to the end of this chord. With 10
                // subdivisions, segment 2 and j = 3 fill entry 22.
                arcTable[(s * Subdivisions) + j - 1] = length;
                previous = next;
            }
        }

        pathLength = length;
        reportedWaypoint = -1;
        lastSegment = 0;
    }

    private Vector3 SegmentPoint(int segment, float u)
    {
        int group = firstGroup + segment;
        Vector3 p0 = group == 0 ? new Vector3(Start.X, Start.Y, Start.Z) : pathPoints[3 * (group - 1)];
        Vector3 c1 = pathPoints[(3 * group) + 1];
        Vector3 c2 = pathPoints[(3 * group) + 2];
        Vector3 p3 = pathPoints[3 * group];
        float v = 1f - u;
        return (v * v * v * p0) + (3f * v * v * u * c1) + (3f * v * u * u * c2) + (u * u * u * p3);
    }

    private void ApplyPath(long loop, float progress, bool reports)
    {
        // Eases that overshoot are held at the ends of the path.
        float distance = Math.Clamp(progress, 0f, 1f) * pathLength;
        Vector3 point;
        int reached; // highest waypoint number at or behind the current distance; segment s ends at number s + 1
        if (pathSegments == 0)
        {
            point = new Vector3(Start.X, Start.Y, Start.Z);
            reached = 0;
        }
        else if (progress >= 1f)
        {
            point = pathPoints[3 * (firstGroup + pathSegments - 1)];
            reached = pathSegments;
        }
        else
        {
            int entry = FindArcEntry(distance);
            // With 10 subdivisions, entry 23 is chord 3 of segment 2; halfway through that chord,
            // u is 0.35.
            int segment = entry / Subdivisions;
            int chord = entry - (segment * Subdivisions);
            float before = entry == 0 ? 0f : arcTable[entry - 1];
            float span = arcTable[entry] - before;
            // Coinciding points give a chord of length 0, which must not be divided by.
            float within = span > 0f ? (distance - before) / span : 0f;
            point = SegmentPoint(segment, (chord + within) / Subdivisions);
            reached = segment;
            // A distance exactly at the end of a segment can land on its last chord, and already
            // counts as reaching the next waypoint.
            if (chord == Subdivisions - 1 && within >= 1f)
            {
                reached = segment + 1;
            }
        }

        Write(new Vector4(point, 0f));
        if (loop != reportedLoop)
        {
            reportedLoop = loop;
            reportedWaypoint = -1;
        }

        if (!reports)
        {
            // A silent move back lowers the mark so that waypoints passed again fire again: after
            // number 3, a move to just past number 1 makes 2 and 3 due once more.
            reportedWaypoint = Math.Min(reportedWaypoint, reached);
            return;
        }

        // A callback may kill the tween, which ends the reports.
        while (reportedWaypoint < reached && Alive)
        {
            reportedWaypoint++;
            OnWaypoint?.Invoke(reportedWaypoint);
        }
    }

    /// <summary>
    /// Binary search for the first chord whose end reaches the distance; it relies on the running
    /// lengths never decreasing.
    /// </summary>
    private int FindArcEntry(float distance)
    {
        int count = pathSegments * Subdivisions;
        int guess = lastSegment * Subdivisions;
        int low = 0;
        int high = count - 1;
        if (guess < count && (guess == 0 || arcTable[guess - 1] <= distance))
        {
            low = guess; // runners move forward: start the search at the segment of the last step
        }

        while (low < high)
        {
            int middle = (low + high) >> 1;
            if (arcTable[middle] < distance)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        lastSegment = low / Subdivisions;
        return low;
    }

    /// <summary>
    /// 0 until Startup has measured the path; a sum of straight chords, not the exact curve length.
    /// </summary>
    internal float PathLength => pathLength;
}
