/*
 * Tests the planner that decides, frame by frame, which renderers are drawn from baked batches and
 * which on their own. The rig steps a world, hands its renderers to the planner and collects the
 * cells that need baking. A renderer has to stay unchanged for a number of frames before it joins
 * a cell, and any change sends it back to the loose list at once. Renderers that have moved, or
 * that came later, rest in separate cells for movers. The tests count frames exactly, so the order
 * of steps within a frame matters.
 */
using System.Numerics;
using HangarTen.Desktop.Drawing;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>Which renderers the host bakes into world-space batches, and when it has to bake again.</summary>
public class RenderBatchingPlannerTests
{
    /// <summary>
    /// Frames a new renderer must be seen unchanged before it is baked. Its first sighting does not
    /// count, so the bake comes on frame Settle + 1.
    /// </summary>
    const int Settle = 3;
    const float Cell = 10f;

    /// <summary>
    /// Holds one world with its planner. The tests create it before any Box, because a GameObject
    /// is made without naming a world and must end up in this one.
    /// </summary>
    sealed class Rig
    {
        public readonly World World = new();
        public readonly StaticBatchPlanner Planner = new(Settle, Cell);
        public readonly List<MeshRenderer> Loose = new();
        /// <summary>
        /// One bit per layer that the camera draws; ~0 means all of them.
        /// </summary>
        public int Mask = ~0;

        /// <summary>One host frame: the world steps, then the planner walks what is to be drawn.</summary>
        public List<StaticBatchPlanner.Cell> Frame()
        {
            // The world steps first so that the planner sees the state that would be drawn. Loose
            // is cleared here because the planner's results are gathered in it anew each frame.
            World.RunFrames(1);
            Loose.Clear();
            Planner.Update(World.Rendering.Renderers, Mask, Loose);
            // Takes the dirty cells out of the planner, so the next frame reports only new
            // changes; the list keeps them for the checks.
            return Planner.TakeDirty().ToList();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        /// <summary>
        /// Looks through the members of the current cells, so it tells what is in a batch now, not
        /// what was ever baked.
        /// </summary>
        public bool Baked(MeshRenderer r) => Planner.Cells.Any(c => c.Members.Any(m => m.Renderer == r));
    }

    /// <summary>
    /// A unit box centred on the position, with one opaque material. The position is set in world
    /// space, even under a parent.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(1, 1, 1);
        r.materials = [new Color(0.2f, 0.4f, 0.6f)];
        return r;
    }

    [Fact]
    public void A_renderer_that_stays_put_is_baked_after_the_settle_frames_and_is_no_longer_drawn_on_its_own()
    {
        var rig = new Rig();
        var a = Box("a", new Vector3(1, 0, 1));
        var b = Box("b", new Vector3(2, 0, 3));

        // While they settle, both are drawn on their own and no cell is reported.
        for (int i = 0; i < Settle; i++)
        {
            Assert.Empty(rig.Frame());
            Assert.Equal([a, b], rig.Loose);
        }
        var dirty = rig.Frame();
        var cell = Assert.Single(dirty);
        // Cells are 10 units wide, so the points (1, 1) and (2, 3) on the ground both fall in cell
        // (0, 0).
        Assert.Equal((0, 0), cell.Key);
        Assert.Equal(new[] { a, b }, cell.Members.Select(m => m.Renderer));
        Assert.Empty(rig.Loose);
        Assert.Equal(2, rig.Planner.BakedCount);
        // What the batch is baked from is the renderer as it stands.
        var member = cell.Members[0];
        Assert.Equal(a.transform.localToWorldMatrix, member.LocalToWorld);
        Assert.Equal(a.materials[0], member.Colours.Span[0]);
        // The boxes reach half a unit around their centres, together 0.5 to 2.5 in x and 0.5 to
        // 3.5 in z; the two points lie just inside opposite corners.
        Assert.True(cell.Bounds.Contains(new Vector3(2.4f, 0.4f, 3.4f)) && cell.Bounds.Contains(new Vector3(0.6f, -0.4f, 0.6f)));

        // Nothing changes: nothing to bake again.
        Assert.Empty(rig.Frame());
        Assert.Empty(rig.Loose);
    }

    /// <summary>
    /// Each entry changes something that was fixed at baking: the matrix, directly or through the
    /// parent, the colour, the mesh, or the layer.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.transform.position += new Vector3(0.5f, 0, 0) },
        { "turned", r => r.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) },
        { "its parent moved", r => r.transform.parent!.position += Vector3.UnitY },
        { "recoloured in place", r => r.color = new Color(1, 0, 0) },
        { "given a new mesh", r => r.mesh = Mesh.Box(2, 1, 1) },
        { "moved to another layer", r => r.gameObject.layer = 3 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_takes_a_baked_renderer_out_at_once_and_its_cell_is_baked_again(string change, Action<MeshRenderer> apply)
    {
        var rig = new Rig();
        var parent = new GameObject("parent");
        var r = Box("r", new Vector3(1, 0, 1), parent.transform);
        // Shares the cell and stays still, so the cell outlives the change and must be baked again
        // without r.
        var other = Box("other", new Vector3(2, 0, 2));
        rig.Frames(Settle + 1);
        Assert.True(rig.Baked(r), change);

        apply(r);
        // A single frame has to do it all: otherwise the old copy would still be drawn from the
        // batch where r no longer is.
        var cell = Assert.Single(rig.Frame());
        Assert.Equal([other], cell.Members.Select(m => m.Renderer));
        Assert.Equal([r], rig.Loose);
        Assert.False(rig.Baked(r));
        Assert.True(rig.Baked(other));
    }

    [Fact]
    public void The_changed_places_are_where_renderers_joined_or_left_as_they_stood_baked()
    {
        var rig = new Rig();
        var r = Box("r", new Vector3(1, 0, 1));
        var other = Box("other", new Vector3(4, 0, 4));
        rig.Frames(Settle);
        // While they are settling nothing in the baked picture has changed, so no places are
        // reported.
        Assert.Empty(rig.Planner.ChangedBounds);
        rig.Frame();
        // Compared as sets, because the order in which the places are reported is not part of the
        // rule.
        Assert.Equal(new[] { r.bounds, other.bounds }.ToHashSet(), rig.Planner.ChangedBounds.ToHashSet());

        // Read before the move, since bounds follows the transform and would give the new place
        // afterwards.
        var baked = r.bounds;
        r.transform.position = new Vector3(7, 0, 1);
        rig.Frame();
        // Where it was baked, not where it went: that is where the picture of the baked world changed.
        Assert.Equal([baked], rig.Planner.ChangedBounds);
        // The places hold for one update only; a frame without changes leaves the list empty.
        rig.Frame();
        Assert.Empty(rig.Planner.ChangedBounds);
    }

    [Fact]
    public void Placing_a_baked_renderer_where_it_already_stands_keeps_it_baked()
    {
        var rig = new Rig();
        var r = Box("r", new Vector3(1, 0, 1));
        rig.Frames(Settle + 1);
        Assert.True(rig.Baked(r));

        // Writing a value equal to the old one must not count as a change, or an object posed
        // every frame would never be baked.
        for (int i = 0; i < 5; i++)
        {
            // A pose written every frame, a tween resting at its end.
            r.transform.position = new Vector3(1, 0, 1);
            Assert.Empty(rig.Frame());
            Assert.True(rig.Baked(r));
        }
        // Even a thousandth of a unit counts as a move; there is no tolerance.
        r.transform.position = new Vector3(1, 0, 1.001f);
        Assert.Single(rig.Frame());
        Assert.False(rig.Baked(r));
    }

    [Fact]
    public void Something_that_keeps_moving_now_and_then_waits_twice_as_long_each_time_before_it_is_baked_again()
    {
        var rig = new Rig();
        var r = Box("door", Vector3.Zero);
        // A new renderer is first seen still for no frame: it is baked on the frame after the settle frames.
        rig.Frames(Settle);
        Assert.False(rig.Baked(r));
        rig.Frame();
        Assert.True(rig.Baked(r));

        // The wait doubles with each move after a bake: 6, 12, then 24 still frames.
        int wait = Settle;
        for (int round = 0; round < 3; round++)
        {
            r.transform.position += Vector3.UnitX * 0.01f;
            // This frame sees the move and counts as no still frame. After wait - 1 more the
            // renderer is still loose, and the next one bakes it.
            rig.Frame();
            Assert.False(rig.Baked(r));
            wait *= 2;
            rig.Frames(wait - 1);
            Assert.False(rig.Baked(r), $"round {round}: baked before {wait} still frames");
            rig.Frame();
            Assert.True(rig.Baked(r), $"round {round}: not baked after {wait} still frames");
        }
    }

    [Fact]
    public void What_has_moved_rests_in_a_batch_apart_so_its_coming_and_going_bakes_only_it()
    {
        var rig = new Rig();
        var wall = Box("wall", new Vector3(1, 0, 1));
        var plane = Box("plane", new Vector3(2, 0, 2));
        rig.Frames(Settle + 1);
        // Both were there from the first frame and have not moved, so they share the still cell.
        var still = rig.Planner.Cells.Single();
        Assert.False(still.Movers);
        Assert.Equal(2, still.Members.Count);

        plane.transform.position += Vector3.UnitX;
        // The plane leaves the still cell, which must be baked once more with only the wall in it.
        Assert.Same(still, Assert.Single(rig.Frame()));
        // Having moved once, the plane waits 6 still frames instead of 3: five pass here, and the
        // sixth, below, bakes it.
        rig.Frames(2 * Settle - 1);
        var movers = Assert.Single(rig.Frame());
        Assert.True(movers.Movers);
        // The same key for two cells: place alone does not identify a batch, the Movers flag is
        // needed as well.
        Assert.Equal(still.Key, movers.Key);
        Assert.Equal(["plane"], movers.Members.Select(m => m.Renderer.name));
        Assert.Equal(["wall"], still.Members.Select(m => m.Renderer.name));

        // Leaving again touches only its own batch; emptied, that batch is dropped and the still one stays.
        plane.transform.position += Vector3.UnitX;
        // The emptied cell is still reported once, so that whoever holds its baked buffers can let
        // go of them, but it is no longer listed in Cells.
        Assert.Same(movers, Assert.Single(rig.Frame()));
        Assert.Same(still, rig.Planner.Cells.Single());

        // Something new since the first frame rests with the movers too; still for long and never
        // moved, it goes over to the still batch. What has moved stays with the movers however long it rests.
        var crate = Box("crate", new Vector3(3, 0, 3));
        rig.Frames(Settle + 1);
        Assert.True(rig.Planner.Cells.Single(c => c.Members.Any(m => m.Renderer == crate)).Movers);
        // Long enough for the crate to count as still. The plane rests through the same frames,
        // yet its earlier moves keep it with the movers.
        rig.Frames(StaticBatchPlanner.MaxSettleFrames);
        Assert.Same(still, rig.Planner.Cells.Single(c => c.Members.Any(m => m.Renderer == crate)));
        Assert.True(rig.Planner.Cells.Single(c => c.Members.Any(m => m.Renderer == plane)).Movers);
    }

    [Fact]
    public void See_through_renderers_and_layers_the_camera_does_not_draw_are_never_baked()
    {
        // Leaves out layer 4 only.
        var rig = new Rig { Mask = ~(1 << 4) };
        var glass = Box("glass", Vector3.Zero);
        // One see-through material of two is enough to keep the whole renderer out; the composite
        // mesh uses both slots.
        glass.materials = [new Color(1, 1, 1), new Color(0.5f, 0.8f, 1f, 0.5f)];
        glass.mesh = Mesh.Composite("pane", MeshPart.At(Mesh.Box(1, 1, 1), Vector3.Zero), MeshPart.At(Mesh.Box(1, 1, 0.1f), Vector3.UnitZ, 1));
        var hidden = Box("hidden", Vector3.One);
        hidden.gameObject.layer = 4;
        var plain = Box("plain", Vector3.UnitX);

        // Four times the settle time, so that a renderer which was merely late would have been
        // baked by now.
        rig.Frames(Settle * 4);
        Assert.True(rig.Baked(plain));
        Assert.False(rig.Baked(glass));
        Assert.False(rig.Baked(hidden));
        Assert.Equal([glass, hidden], rig.Loose);
    }

    [Fact]
    public void A_camera_that_stops_drawing_a_layer_lets_its_baked_renderers_go()
    {
        var rig = new Rig();
        var r = Box("r", Vector3.Zero);
        r.gameObject.layer = 6;
        rig.Frames(Settle + 1);
        Assert.True(rig.Baked(r));

        // The renderer itself does not change here, so the planner must compare layers with the
        // mask on every update.
        rig.Mask = ~(1 << 6);
        var dirty = rig.Frame();
        Assert.Single(dirty);
        Assert.False(rig.Baked(r));
        Assert.Equal([r], rig.Loose);
    }

    [Fact]
    public void Hidden_destroyed_and_meshless_renderers_leave_and_an_emptied_cell_is_dropped()
    {
        var rig = new Rig();
        var hidden = Box("hidden", new Vector3(1, 0, 1));
        // At x = 15 and 25 these stand in cells 1 and 2, so each of the three empties a cell of
        // its own.
        var destroyed = Box("destroyed", new Vector3(15, 0, 1));
        var meshless = Box("meshless", new Vector3(25, 0, 1));
        rig.Frames(Settle + 1);
        Assert.Equal(3, rig.Planner.Cells.Count());

        hidden.gameObject.SetActive(false);
        EngineObject.Destroy(destroyed.gameObject);
        meshless.mesh = null;
        var dirty = rig.Frame();

        Assert.Equal(3, dirty.Count);
        // Emptied cells are reported with no members, which tells the host that there is nothing
        // left to draw for them.
        Assert.All(dirty, c => Assert.Empty(c.Members));
        Assert.Empty(rig.Planner.Cells);
        Assert.Equal(0, rig.Planner.BakedCount);
        // None of them is drawn on its own either: hidden, destroyed and meshless renderers are
        // gone from both lists.
        Assert.Empty(rig.Loose);
    }

    [Fact]
    public void Renderers_are_grouped_by_the_cell_their_centre_stands_in()
    {
        var rig = new Rig();
        var a = Box("a", new Vector3(1, 0, 1));
        var b = Box("b", new Vector3(9, 0, 9));
        var c = Box("c", new Vector3(11, 0, 1));
        // Cell numbers are rounded down, not towards zero: x = -1 gives -1 and z = 25 gives 2.
        // Cutting off the fraction would put -1 in cell 0 with its neighbours.
        var d = Box("d", new Vector3(-1, 0, 25));
        rig.Frames(Settle + 1);

        // The key is enough for a dictionary here only because nothing has moved; with movers, two
        // cells could share one key.
        var cells = rig.Planner.Cells.ToDictionary(x => x.Key, x => x.Members.Select(m => m.Renderer.name).ToArray());
        Assert.Equal(3, cells.Count);
        Assert.Equal(["a", "b"], cells[(0, 0)]);
        Assert.Equal(["c"], cells[(1, 0)]);
        Assert.Equal(["d"], cells[(-1, 2)]);
    }
}
