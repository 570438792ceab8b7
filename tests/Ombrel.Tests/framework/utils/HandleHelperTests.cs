/*
 * Checks that HandleHelper.IsLabelOnCameraSight accepts points in front of the main camera, and
 * accepts any point when there is no camera.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Framework.Utilities;

public class HandleHelperTests
{
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(3f, 1f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(4f, 0f, 0f, false)] // exactly beside the camera is not in front of it
    public void A_label_is_in_sight_when_it_lies_in_front_of_the_camera(float x, float y, float z, bool expected)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var camera = new GameObject("Head").AddComponent<Camera>();
        camera.m_IsMain = true;
        camera.Transform.Position = new Vector3(0, 1.6f, 0);
        // Looks along +Z at eye height, so the sign of z in a data row decides whether the point
        // is in front.
        camera.Transform.LookAt(new Vector3(0, 1.6f, 10));
        // Rows are offsets from the camera: (3, 1, 0.5) becomes the world point (3, 2.6, 0.5), far
        // to the side but still in front.
        Assert.Equal(expected, HandleHelper.IsLabelOnCameraSight(new Vector3(x, y + 1.6f, z)));
    }

    [Fact]
    public void Without_a_camera_every_label_is_in_sight()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Assert.True(HandleHelper.IsLabelOnCameraSight(new Vector3(0, 0, -100)));
    }
}
