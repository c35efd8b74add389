using System.Numerics;
using HangarTen.Engine;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// The game scene seen from fixed camera poses, for screenshots and frame-time measurements:
/// the whole row of sites, one production line up close, and the airport. The save is the one
/// the host opened; the camera rig's controller, if any, is switched off so the pose holds.
/// </summary>
public static class WorldPreviewScene
{
    public const string RowView = "World.Row";
    public const string LineView = "World.Line";
    public const string AirportView = "World.Airport";

    public static readonly IReadOnlyList<string> Names = [RowView, LineView, AirportView];

    public static void Register()
    {
        foreach (var n in Names)
        {
            var view = n;
            SceneManager.RegisterScene(n, s => Build(s, view));
        }
    }

    public static IEnumerable<float> Build(Engine.Scene scene, string view)
    {
        foreach (var p in GameScene.Build(scene)) yield return p * 0.95f;
        var (focus, yaw, tilt, distance) = Pose(view);
        // The scene is still being built: its camera is found among its objects, not as the main one.
        var cam = scene.rootObjects.Select(go => go.GetComponentInChildren<Camera>(includeInactive: true)).FirstOrDefault(c => c is not null)
                  ?? WorldBuilder.CreateDefaultCamera();
        for (var t = cam.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is Behaviour b and not Camera and not MeshRenderer) b.enabled = false;
        var rig = Root(cam.transform);
        rig.position = focus;
        rig.rotation = Quaternion.Identity;
        var pivots = new List<Transform>();
        for (var t = cam.transform.parent; t is not null && t != rig; t = t.parent) pivots.Add(t);
        foreach (var t in pivots) t.localRotation = Quaternion.Identity;
        // The rig's two pivots turn and tilt; a bare camera takes both itself.
        if (pivots.Count >= 2)
        {
            pivots[^1].localRotation = MathUtil.Euler(0f, yaw, 0f);
            pivots[0].localRotation = MathUtil.Euler(tilt, 0f, 0f);
            cam.transform.localPosition = new Vector3(0f, 0f, -distance);
            cam.transform.localRotation = Quaternion.Identity;
        }
        else
        {
            var rot = MathUtil.Euler(tilt, yaw, 0f);
            cam.transform.rotation = rot;
            cam.transform.position = focus - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        }
        cam.farClipPlane = MathF.Max(cam.farClipPlane, distance * 3f);
        if (view == RowView)
        {
            // From this far the depth buffer needs a near plane further out to keep 4 cm layers apart.
            cam.nearClipPlane = MathF.Max(cam.nearClipPlane, 20f);
            RenderSettings.fog = false;
        }
        yield return 1f;
    }

    static Transform Root(Transform t)
    {
        while (t.parent is not null) t = t.parent;
        return t;
    }

    static (Vector3 focus, float yaw, float tilt, float distance) Pose(string view) => view switch
    {
        RowView => (new Vector3((L.SiteCount - 1) * L.SitePitch * 0.5f - 110f, 0f, 60f), 0f, 55f, 860f),
        LineView => (new Vector3(L.Line.StageX[2] + 6f, 0f, L.Line.SpotZ - 4f), 0f, 45f, 62f),
        _ => (new Vector3(-150f, 0f, 80f), 20f, 48f, 190f),
    };
}

