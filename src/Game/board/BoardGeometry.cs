using System.Numerics;

namespace Zorbalix.Game;

/// <summary>
/// The one scale of the board and the track. The game screen is laid out in canvas units on a 1080 x 1920
/// reference screen matched by height; the game camera shows 19.2 world units from bottom to top, so one world
/// unit is 100 canvas units at every window size. The configuration's radii (pick-up 0.8, drop 0.9, merge 0.9)
/// are world units and stay below half the distance between two slot centres (2.2 world units at the closest).
/// </summary>
public static class BoardGeometry
{
    public const float kReferenceWidth = 1080f;
    public const float kReferenceHeight = 1920f;

    /// <summary>Canvas units in one world unit.</summary>
    public const float kCanvasUnitsPerWorldUnit = 100f;

    /// <summary>Half the visible height of the game camera in world units.</summary>
    public const float kCameraOrthographicSize = kReferenceHeight * 0.5f / kCanvasUnitsPerWorldUnit;

    /// <summary>Number of track markers; the path is defined for exactly this many.</summary>
    public const int kMarkerCount = 10;

    /// <summary>Handle length of every track marker, in canvas units.</summary>
    public const float kFactorBezier = 170f;

    /// <summary>Centre of the board and its track on the reference screen, relative to the screen centre.</summary>
    public static readonly Vector2 BoardCentre = new(0f, -40f);

    /// <summary>Size of one slot cell of the grid.</summary>
    public static readonly Vector2 SlotCell = new(170f, 170f);

    /// <summary>Width of the slot grid: three columns at the wide spacing, four at the narrow one.</summary>
    public const float kGridWidth = 880f;

    /// <summary>Horizontal spacing of the grid below and from nine slots, and its vertical spacing.</summary>
    public const float kWideSpacing = 150f;
    public const float kNarrowSpacing = 50f;
    public const float kVerticalSpacing = 30f;
    public const int kNarrowFromSlots = 9;

    /// <summary>Local x offset of the two droids of a merge as they meet.</summary>
    public const float kMergeOffset = 120f;

    /// <summary>
    /// The ten markers in the runners' local space (the board centre is the origin), placed so that the track
    /// passes each one along its direction: up the left side (m8, m9, m0), right along the top (m1, m2), down
    /// the right side (m3, m4, m5) and left along the bottom (m6, m7): clockwise on screen.
    /// </summary>
    public static readonly Vector3[] Markers =
    {
        new(-465f, 330f, 0f),  // m0 up
        new(-170f, 585f, 0f),  // m1 right
        new(170f, 585f, 0f),   // m2 right
        new(465f, 330f, 0f),   // m3 down
        new(465f, 0f, 0f),     // m4 down
        new(465f, -330f, 0f),  // m5 down
        new(170f, -585f, 0f),  // m6 left
        new(-170f, -585f, 0f), // m7 left
        new(-465f, -330f, 0f), // m8 up
        new(-465f, 0f, 0f),    // m9 up
    };

    /// <summary>Canvas units to world units.</summary>
    public static float ToWorld(float canvasUnits) => canvasUnits / kCanvasUnitsPerWorldUnit;
}
