using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// A view into the world, perspective or orthographic, covering the whole screen.
/// <para>
/// Spaces. World: left-handed, Y up, +Z forward, +X right. Camera space: the camera's own axes
/// (x right, y up, z = distance in front of the camera; scale of the camera's transform is
/// ignored). Clip space: OpenGL's, x right, y up, and after the divide by w, z runs from -1 at
/// the near plane to +1 at the far plane. All matrices are System.Numerics row-vector form:
/// <c>clip = Vector4.Transform(new Vector4(world, 1), viewProjectionMatrix)</c>, and
/// <c>viewProjectionMatrix = viewMatrix * projectionMatrix</c>; an object's
/// <c>localToWorldMatrix * viewProjectionMatrix</c> takes its mesh straight to clip space.
/// </para>
/// <para>
/// Host (raylib/rlgl, whose matrices are column-vector): pass the transposes, e.g.
/// <c>Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix))</c>,
/// <c>Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.viewMatrix))</c> (after BeginMode3D, which
/// would otherwise install its own), and draw each mesh with
/// <c>Matrix4x4.Transpose(renderer.transform.localToWorldMatrix)</c> as its transform.
/// Do not build a raylib Camera3D from our position and target: raylib's view is right-handed,
/// which would mirror the picture left-right and flip every triangle's winding.
/// </para>
/// <para>
/// Winding and culling: <see cref="Mesh.Build"/> emits triangles counter-clockwise on screen when
/// their outside faces the camera. Because these matrices keep x right and y up all the way to
/// the window, that is GL's default front face: keep glFrontFace(GL_CCW) and cull back faces
/// (raylib's defaults, <c>Rlgl.EnableBackfaceCulling()</c>). The left-handed world is where the
/// flip hides: the plain cross product (b - a) x (c - a) of a front triangle points INTO the solid,
/// so use the supplied normals rather than recomputing them. Depth test "less", cleared to 1.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    float _fieldOfView = 60f;
    float _orthographicSize = 5f;
    float _near = 0.3f;
    float _far = 1000f;
    float? _aspect;

    /// <summary>The camera the world is seen through: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main => World.Exists ? World.Current.Rendering.MainCamera : null;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic only).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(1e-4f, value);
    }

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-2f, 179f);
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(1e-5f, value);
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = value;
    }

    /// <summary>Width over height; follows the screen unless set (see <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get => _aspect ?? (float)Screen.width / Screen.height;
        set => _aspect = value > 0f ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras are drawn in ascending depth; a later one draws over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Layers this camera shows (bit per layer).</summary>
    public int cullingMask { get; set; } = ~0;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    float Far => MathF.Max(_far, _near + 1e-4f);

    protected override void OnEnable() => World.Current.Rendering.Register(this);
    protected override void OnDisable() => World.Current.Rendering.Unregister(this);

    // ---- matrices ---------------------------------------------------------------------------

    /// <summary>World to camera space (camera at the origin looking along +Z, y up).</summary>
    public Matrix4x4 viewMatrix
        => Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>Camera space to world space (the inverse of <see cref="viewMatrix"/>).</summary>
    public Matrix4x4 cameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to OpenGL clip space (row-vector form).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = _near, f = Far, a = aspect;
            if (orthographic)
            {
                float h = _orthographicSize;
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float cot = 1f / MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                cot / a, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    // ---- conversions ------------------------------------------------------------------------

    /// <summary>Screen pixels (origin bottom-left) to viewport (0..1 across the screen).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight);

    /// <summary>A ray from the near plane through a screen pixel; parallel to forward when orthographic.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(ScreenToViewportPoint(screenPixels));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var toWorld = cameraToWorldMatrix;
        var origin = CameraSpacePoint(viewport, _near);
        var dir = orthographic ? Vector3.UnitZ : origin;
        return new Ray(Vector3.Transform(origin, toWorld), Vector3.TransformNormal(dir, toWorld));
    }

    /// <summary>x, y in screen pixels (origin bottom-left), z the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>x, y in 0..1 across the view (origin bottom-left), z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, viewMatrix);
        float x, y;
        if (orthographic)
        {
            x = c.X / (_orthographicSize * aspect);
            y = c.Y / _orthographicSize;
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
            // Points on the camera plane have no projection; keep the numbers finite.
            float z = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
            x = c.X / (z * t * aspect);
            y = c.Y / (z * t);
        }
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at viewport (x, y) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => Vector3.Transform(CameraSpacePoint(new Vector2(viewport.X, viewport.Y), viewport.Z), cameraToWorldMatrix);

    /// <summary>The world point at screen pixel (x, y) and z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    Vector3 CameraSpacePoint(Vector2 viewport, float distance)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (orthographic)
            return new Vector3(nx * _orthographicSize * aspect, ny * _orthographicSize, distance);
        float t = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f) * distance;
        return new Vector3(nx * t * aspect, ny * t, distance);
    }

    // ---- culling ----------------------------------------------------------------------------

    /// <summary>The six planes of the view volume with normals pointing inwards: left, right, bottom, top, near, far.</summary>
    public Plane[] CalculateFrustumPlanes()
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(viewProjectionMatrix, planes);
        return planes;
    }

    /// <summary>Fills <paramref name="planes"/> (six long) from a row-vector view-projection matrix.</summary>
    public static void CalculateFrustumPlanes(Matrix4x4 m, Span<Plane> planes)
    {
        // clip.j = dot(v, column j); inside means -w <= x, y, z <= w.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = ToPlane(cw + cx);
        planes[1] = ToPlane(cw - cx);
        planes[2] = ToPlane(cw + cy);
        planes[3] = ToPlane(cw - cy);
        planes[4] = ToPlane(cw + cz);
        planes[5] = ToPlane(cw - cz);
    }

    static Plane ToPlane(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>Whether any part of a world-space box may be inside the view (conservative near the corners).</summary>
    public bool IsVisible(Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        CalculateFrustumPlanes(viewProjectionMatrix, planes);
        return IsVisible(planes, bounds);
    }

    /// <summary>Box against planes: outside as soon as the corner furthest along a plane's normal is behind it.</summary>
    public static bool IsVisible(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.center;
        var e = bounds.extents;
        foreach (var p in planes)
        {
            var n = p.Normal;
            float r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, c) + p.D + r < 0f) return false;
        }
        return true;
    }
}
