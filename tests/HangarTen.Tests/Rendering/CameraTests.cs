/*
 * Checks the camera's projection maths from both directions: conversions between pixels, viewport
 * points, rays and world points, and the matrices that must agree with them. The projection tests
 * create a World, fix the Screen size and then build a camera with MakeCamera, and run for
 * perspective and orthographic views alike. Clip and Ndc apply the combined matrix by hand, so its
 * results can be compared with the direct conversions. The last tests cover the winding of visible
 * mesh faces and the choice and drawing order of cameras.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Rendering;

public class CameraTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The default pose is off the origin and turned on two axes, so an error in axis, sign or
    /// order of rotation is less likely to cancel out. Tests that need simple directions pass their
    /// own position and angles.
    /// </summary>
    static Camera MakeCamera(bool orthographic, Vector3? position = null, Vector3? euler = null)
    {
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = 50f;
        cam.orthographicSize = 6f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        go.transform.position = position ?? new Vector3(3, 8, -12);
        go.transform.rotation = MathUtil.Euler(euler ?? new Vector3(25, 30, 0));
        return cam;
    }

    static Vector4 Clip(Camera cam, Vector3 world) => Vector4.Transform(new Vector4(world, 1f), cam.viewProjectionMatrix);

    static Vector3 Ndc(Camera cam, Vector3 world)
    {
        var c = Clip(cam, world);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    public static TheoryData<bool, float, float> Pixels => new()
    {
        { false, 640, 360 }, { false, 0, 0 }, { false, 1280, 720 }, { false, 100, 650 }, { false, 1200, 20 },
        { true, 640, 360 }, { true, 0, 0 }, { true, 1280, 720 }, { true, 100, 650 }, { true, 1200, 20 },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Screen_rays_and_world_to_screen_round_trip(bool orthographic, float px, float py)
    {
        _ = new World();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(orthographic);

        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // Rays start on the near plane.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        // Points along a pixel's ray must project back onto that pixel, near or far; d counts from
        // the ray's origin, not from the camera.
        foreach (float d in new[] { 0f, 1f, 20f, 150f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(px, s.X, 1);
            Assert.Equal(py, s.Y, 1);
        }

        // Here depth is the distance from the camera along its forward axis, so WorldToScreenPoint
        // must return it as Z. The first value, 0.5, is the near plane itself.
        foreach (float depth in new[] { 0.5f, 7f, 90f })
        {
            var world = cam.ScreenToWorldPoint(new Vector3(px, py, depth));
            Near(new Vector3(px, py, depth), cam.WorldToScreenPoint(world), 0.05f);
            // The same point lies on the pixel's ray.
            var along = world - ray.origin;
            // The cross product's length is the distance from the ray when the direction is a unit
            // vector; the allowance grows with distance because float error does too.
            Assert.True(Vector3.Cross(along, ray.direction).Length() < 1e-3f * MathF.Max(1f, along.Length()), $"{world} is off the ray");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_centre_looks_along_forward_and_the_bottom_left_pixel_sees_the_lower_left(bool orthographic)
    {
        _ = new World();
        Screen.SetSize(1600, 900);
        var cam = MakeCamera(orthographic);
        var t = cam.transform;

        var centre = cam.ScreenPointToRay(new Vector2(800, 450));
        Near(t.forward, centre.direction, 1e-4f);
        Near(t.position + t.forward * cam.nearClipPlane, centre.origin, 1e-3f);

        var corner = cam.ScreenPointToRay(Vector2.Zero);
        var cornerOffset = corner.GetPoint(10f) - t.position;
        Assert.True(Vector3.Dot(cornerOffset, t.right) < 0f, "bottom-left pixel should look left");
        Assert.True(Vector3.Dot(cornerOffset, t.up) < 0f, "bottom-left pixel should look down");

        if (orthographic)
        {
            Near(t.forward, corner.direction, 1e-4f);
            // Half the view height is orthographicSize; the width follows the aspect.
            Assert.Equal(-cam.orthographicSize, Vector3.Dot(corner.origin - t.position, t.up), 3);
            // With size 6 and a 1600 by 900 screen the corner lies 6 down and 6 * 16 / 9, about
            // 10.67, to the left.
            Assert.Equal(-cam.orthographicSize * 16f / 9f, Vector3.Dot(corner.origin - t.position, t.right), 3);
        }
        else
        {
            var local = new Vector3(Vector3.Dot(corner.direction, t.right), Vector3.Dot(corner.direction, t.up), Vector3.Dot(corner.direction, t.forward));
            // 25 is half of the 50 degree fieldOfView, which spans the height: the corner slopes
            // are tan 25, about 0.466, down and 0.466 * 16 / 9, about 0.829, to the left.
            float tan = MathF.Tan(25f * MathUtil.Deg2Rad);
            Near(Vector3.Normalize(new Vector3(-tan * 16f / 9f, -tan, 1f)), local, 1e-4f);
        }

        var lowerLeft = t.position + t.forward * 30f - t.right * 2f - t.up * 2f;
        var s = cam.WorldToScreenPoint(lowerLeft);
        Assert.InRange(s.X, 0f, 800f);
        Assert.InRange(s.Y, 0f, 450f);
        Assert.Equal(30f, s.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clip_space_is_opengl_with_near_at_minus_one_far_at_plus_one_right_and_up_positive(bool orthographic)
    {
        _ = new World();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(orthographic);
        var t = cam.transform;

        Assert.Equal(-1f, Ndc(cam, t.position + t.forward * cam.nearClipPlane).Z, 4);
        Assert.Equal(1f, Ndc(cam, t.position + t.forward * cam.farClipPlane).Z, 3);
        float mid = Ndc(cam, t.position + t.forward * 20f).Z;
        Assert.InRange(mid, -1f, 1f);

        var ahead = t.position + t.forward * 20f;
        var right = Ndc(cam, ahead + t.right * 2f);
        var up = Ndc(cam, ahead + t.up * 2f);
        Assert.True(right.X > 0f && MathF.Abs(right.Y) < 1e-4f, $"right: {right}");
        Assert.True(up.Y > 0f && MathF.Abs(up.X) < 1e-4f, $"up: {up}");
        Assert.True(Clip(cam, ahead).W > 0f);

        // Matrices and the direct conversions agree everywhere in view, including the corners.
        foreach (var v in new[] { new Vector3(0, 0, 0.5f), new Vector3(1, 1, 0.5f), new Vector3(0.2f, 0.9f, 40f), new Vector3(1, 0, 200f) })
        {
            // Viewport points run from 0 to 1 with a distance as Z, so 0.2 and 0.9 map to -0.6 and
            // 0.8 in device coordinates. Z is left out of that comparison because device depth is
            // not a distance.
            var world = cam.ViewportToWorldPoint(v);
            var ndc = Ndc(cam, world);
            Near(new Vector3(v.X * 2 - 1, v.Y * 2 - 1, 0), new Vector3(ndc.X, ndc.Y, 0), 1e-3f);
            Near(v, cam.WorldToViewportPoint(world), 1e-3f);
        }

        var roundTrip = cam.viewMatrix * cam.cameraToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(r == c ? 1f : 0f, roundTrip[r, c], 4);
        Near(t.position, cam.cameraToWorldMatrix.Translation, 1e-4f);
    }

    [Fact]
    public void The_aspect_follows_the_screen_until_set()
    {
        _ = new World();
        Screen.SetSize(800, 400);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Equal(2f, cam.aspect);
        float tan = MathF.Tan(25f * MathUtil.Deg2Rad);
        // This pixel is the middle of the right edge. The camera is not rotated, so X / Z is the
        // horizontal slope: 800 / 400 gives aspect 2 and a slope of 2 * tan 25, about 0.933.
        var edge = cam.ScreenPointToRay(new Vector2(800, 200)).direction;
        Assert.Equal(2f * tan, edge.X / edge.Z, 4);

        Screen.SetSize(400, 400);
        Assert.Equal(1f, cam.aspect);
        cam.aspect = 1.5f;
        // An assigned aspect survives a resize; ResetAspect returns to following the screen, here
        // 1000 / 200 = 5.
        Screen.SetSize(1000, 200);
        Assert.Equal(1.5f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(5f, cam.aspect);
    }

    [Fact]
    public void Front_faces_of_generated_meshes_are_counter_clockwise_in_clip_space()
    {
        // What the host relies on when it keeps GL's default front face and culls back faces.
        _ = new World();
        Screen.SetSize(1280, 720);
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(ortho, new Vector3(0, 3, -8), new Vector3(15, 10, 0));
            var obj = new GameObject("thing");
            obj.transform.position = new Vector3(0.5f, 1, 2);
            obj.transform.rotation = MathUtil.Euler(10, 35, 5);
            obj.transform.localScale = new Vector3(1, 2, 1.5f);
            // System.Numerics treats vectors as rows, so the product reads from left to right:
            // local to world first, then view and projection.
            var toClip = obj.transform.localToWorldMatrix * cam.viewProjectionMatrix;
            // Under uneven scale a normal moved like an ordinary direction would no longer be
            // perpendicular to its face; the transposed inverse keeps it so.
            Matrix4x4.Invert(obj.transform.localToWorldMatrix, out var inv);
            var normalToWorld = Matrix4x4.Transpose(inv);

            foreach (var mesh in new[] { Mesh.Box(1, 1, 1), Mesh.Sphere(1, 12), Mesh.Cone(1, 1, 7) })
            {
                var d = mesh.Build();
                int front = 0, back = 0;
                for (int i = 0; i < d.indices.Length; i += 3)
                {
                    Vector2 P(int k)
                    {
                        var c = Vector4.Transform(new Vector4(d.positions[d.indices[i + k]], 1), toClip);
                        return new Vector2(c.X / c.W, c.Y / c.W);
                    }
                    var (a, b, c) = (P(0), P(1), P(2));
                    // Twice the signed area of the projected triangle, positive when
                    // counter-clockwise with Y up: (0,0), (1,0), (0,1) gives 1.
                    float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                    var worldPoint = Vector3.Transform(d.positions[d.indices[i]], obj.transform.localToWorldMatrix);
                    var n = Vector3.Normalize(Vector3.TransformNormal(d.normals[d.indices[i]], normalToWorld));
                    // View rays are parallel in an orthographic view, so the direction to the
                    // viewer is the same for each face; in perspective it depends on the point.
                    var toViewer = ortho ? -cam.transform.forward : cam.transform.position - worldPoint;
                    float facing = Vector3.Dot(n, Vector3.Normalize(toViewer));
                    if (MathF.Abs(facing) < 1e-3f) continue; // edge-on
                    if (facing > 0) { front++; Assert.True(area > 0f, $"{mesh.Key}: front face {i / 3} is clockwise"); }
                    else { back++; Assert.True(area < 0f, $"{mesh.Key}: back face {i / 3} is counter-clockwise"); }
                }
                // Without faces of both kinds, the winding checks above could pass without having
                // tested anything.
                Assert.True(front > 0 && back > 0);
            }
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_else_the_first_enabled()
    {
        _ = new World();
        Assert.Null(Camera.main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.main);
        b.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Same(a, Camera.main);
        b.enabled = true;
        // Disabling the component and deactivating its object each rule a camera out, even one
        // with the main tag.
        b.gameObject.SetActive(false);
        Assert.Same(a, Camera.main);
        a.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        b.gameObject.SetActive(true);
        Assert.Same(b, Camera.main);

        var c = new GameObject("c").AddComponent<Camera>();
        c.depth = -1;
        a.gameObject.SetActive(true);
        // c comes first for its lower depth. The depths of b and a were left alone, and b precedes
        // a although a was created first: a was activated again after b.
        Assert.Equal(new[] { c, b, a }, World.Current.Rendering.CamerasInDrawOrder());
    }
}
