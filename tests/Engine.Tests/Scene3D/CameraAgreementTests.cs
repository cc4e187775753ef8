/*
 * Places a tilted, turned camera in a portrait screen, renders the scene, and projects the same
 * world point through the component and through the camera in the render list. Screen size and
 * transform are set before rendering so that both projections work from the same state.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

/// <summary>The camera component and the drawn camera must agree, or presses would miss what the player sees.</summary>
public class CameraAgreementTests : SceneTest
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 1f, 2f)]
    [InlineData(-4f, 2.5f, 6f)]
    [InlineData(1f, -1f, 12f)]
    public void The_component_projects_points_where_the_backend_draws_them(float x, float y, float z)
    {
        Screen.width = 540;
        Screen.height = 960;
        var go = new GameObject("Main Camera");
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        go.transform.position = new Vector3(2f, 8f, -10f);
        go.transform.localEulerAngles = new Vector3(35f, -10f, 0f);

        var list = Render();
        Assert.True(list.HasCamera);
        var world = new Vector3(x, y, z);
        var fromComponent = cam.WorldToScreenPoint(world);
        Assert.True(list.Camera.WorldToScreenPoint(world, Screen.width, Screen.height, out var drawn));
        // The third argument is a tolerance, so the two results may differ by up to one pixel on
        // each axis.
        Assert.Equal(drawn.X, fromComponent.X, 1f);
        Assert.Equal(drawn.Y, fromComponent.Y, 1f);
    }
}
