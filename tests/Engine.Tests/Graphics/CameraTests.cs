/*
 * Checks the orthographic camera's mapping between screen pixels and world units on a 1080 × 1920
 * screen. The orthographic size is half the visible height, and the z of a screen point is its
 * distance in front of the camera.
 */
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Graphics;

public class CameraTests
{
    private static Camera Make(Vector3 position, float size)
    {
        // The host comes first because GameObject takes no engine argument, yet the camera has to
        // use this host's screen.
        var host = new HeadlessHost();
        host.Engine.Screen.Set(1080, 1920, 160f);
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = position;
        Camera camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Size 5 gives 960 / 5 = 192 pixels per unit, so (732 - 540) / 192 = 1.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(1080f, 1920f, 2.8125f, 5f)]
    [InlineData(732f, 1152f, 1f, 1f)]
    public void ScreenToWorldPoint_AtDepth10_LandsOnThePlaneInFront(float sx, float sy, float wx, float wy)
    {
        Camera camera = Make(new Vector3(0f, 0f, -10f), 5f);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_InvertsScreenToWorld_ForAMovedCamera()
    {
        Camera camera = Make(new Vector3(3f, -2f, -10f), 9.6f);
        var screen = new Vector3(123f, 1456f, 10f);
        // At 100 pixels per unit the point lies at x = 3 + (123 - 540) / 100 = -1.17 and y = -2 +
        // (1456 - 960) / 100 = 2.96.
        Vector3 back = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen));
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(10f, back.Z, 4);
        Assert.Equal(Camera.Main, camera);
    }
}
