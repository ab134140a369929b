using System;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// Decides the drawing order of world sprites and canvases: bucket (world first, then screen overlays), sorting
/// layer, order in layer, distance from the camera (farther first), texture (so equal keys batch), then the
/// registration serial, which makes the order total and the same on every run.
/// </summary>
public readonly record struct DrawSortKey(int Bucket, int Layer, int Order, float Distance, int Batch, int Serial) : IComparable<DrawSortKey>
{
    public const int kWorldBucket = 0;
    public const int kOverlayBucket = 1;

    public int CompareTo(DrawSortKey other)
    {
        int c = Bucket.CompareTo(other.Bucket);
        if (c != 0)
        {
            return c;
        }

        c = Layer.CompareTo(other.Layer);
        if (c != 0)
        {
            return c;
        }

        c = Order.CompareTo(other.Order);
        if (c != 0)
        {
            return c;
        }

        c = other.Distance.CompareTo(Distance);
        if (c != 0)
        {
            return c;
        }

        c = Batch.CompareTo(other.Batch);
        return c != 0 ? c : Serial.CompareTo(other.Serial);
    }
}
