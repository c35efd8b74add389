/*
 * Creates a game object with one box or sphere collider in a single call, so that the physics
 * tests can set up a scene in a few lines. The objects go into the current world, so a test must
 * make its World first.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Physics;

/// <summary>Builds collider objects in the current world.</summary>
static class Shapes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0,
        Quaternion? rotation = null, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { layer = layer };
        // With a parent the position is local to it; without one it is a world position.
        if (parent is null) go.transform.position = position;
        else go.transform.localPosition = position;
        // The rotation is set in world space, even under a parent.
        if (rotation is Quaternion r) go.transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static BoxCollider Cube(string name, Vector3 position, float size = 1f, int layer = 0, bool trigger = false)
        => Box(name, position, new Vector3(size), layer, trigger: trigger);

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
