using System.Numerics;
using HangarTen.Engine;
using Raylib_cs;
using EColor = HangarTen.Engine.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Draws the main camera's view of every active renderer it sees: one draw call per renderer
/// (per 65k-vertex chunk), all with the one lit shader. Opaque renderers go first in the order
/// they were enabled; see-through ones after, far to near, without writing depth.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    readonly LitShader _shader = new();
    readonly GpuMeshCache _meshes = new();
    readonly Vector4[] _slots = new Vector4[LitShader.MaxSlots];
    readonly List<(float distance, MeshRenderer renderer)> _transparent = new();

    public int DrawCalls { get; private set; }
    public int CachedMeshes => _meshes.Count;

    public static Raylib_cs.Color Background(Camera? camera) => ToRaylib(camera?.backgroundColor ?? new EColor(0.19f, 0.30f, 0.47f));

    public void Draw(RenderWorld rendering)
    {
        DrawCalls = 0;
        var camera = rendering.MainCamera;
        if (camera is null) return;

        var viewProj = camera.viewProjectionMatrix;
        var camPos = camera.transform.position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.Begin();
        _shader.SetFrame(
            viewProj,
            -RenderSettings.sunDirection,
            Rgb(RenderSettings.sunColor),
            Rgb(RenderSettings.ambientColor),
            camPos,
            RenderSettings.fog ? new Vector4(Rgb(RenderSettings.fogColor), 1f) : Vector4.Zero,
            new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        _transparent.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || r.mesh is null) continue;
            var entry = _meshes.Get(r.mesh);
            if (!FillSlots(r, entry.MaterialCount))
            {
                _transparent.Add((Vector3.DistanceSquared(r.bounds.center, camPos), r));
                continue;
            }
            DrawOne(r, entry);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent)
            {
                var entry = _meshes.Get(r.mesh!);
                FillSlots(r, entry.MaterialCount);
                DrawOne(r, entry);
            }
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        LitShader.End();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Loads the renderer's slot colours; false when any of them lets the background through.</summary>
    bool FillSlots(MeshRenderer r, int count)
    {
        count = Math.Min(count, LitShader.MaxSlots);
        bool opaque = true;
        for (int s = 0; s < count; s++)
        {
            var c = r.GetColor(s);
            _slots[s] = new Vector4(c.r, c.g, c.b, c.a);
            if (c.a < 0.999f) opaque = false;
        }
        _shader.SetSlots(_slots.AsSpan(0, count));
        return opaque;
    }

    unsafe void DrawOne(MeshRenderer r, GpuMeshCache.Entry entry)
    {
        _shader.SetModel(r.transform.localToWorldMatrix);
        foreach (var chunk in entry.Chunks)
        {
            if (!Rlgl.EnableVertexArray(chunk.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
            DrawCalls++;
        }
    }

    static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
