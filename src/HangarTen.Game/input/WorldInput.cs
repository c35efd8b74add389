using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Hands the player the world: puts a <see cref="CameraController"/> on the scene's camera rig
/// (rig → rotor → tilter → camera) with the area it may roam and the ground its drag ray lands
/// on, and adds the tap reader, the Esc key and the camera keys next to it.
/// </summary>
public static class WorldInput
{
    public static CameraController Install(Camera camera, Vector2 areaMin, Vector2 areaMax, int terrainLayer, Vector2? zoomLimit = null)
    {
        var tilter = camera.transform.parent ?? throw new InvalidOperationException("the camera needs a tilting pivot above it");
        var rotor = tilter.parent ?? throw new InvalidOperationException("the tilting pivot needs a turning pivot above it");
        var rig = rotor.parent ?? throw new InvalidOperationException("the turning pivot needs the rig above it");

        var controller = rig.gameObject.AddComponent<CameraController>();
        controller.camera = camera;
        controller.rotor = rotor;
        controller.tilter = tilter;
        controller.terrainLayer = LayerMask.GetMask(terrainLayer);
        controller.areaOffset = (areaMin + areaMax) * 0.5f;
        controller.areaSize = (areaMax - areaMin) * 0.5f;
        if (zoomLimit is Vector2 limit) controller.zoomLimit = limit;

        var input = new GameObject("Input", rig.parent);
        input.AddComponent<InputManager>();
        input.AddComponent<EscapeKey>();
        input.AddComponent<CameraKeys>().controller = controller;
        return controller;
    }
}
