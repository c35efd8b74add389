/*
 * Compares a finished airplane drawn by its separate parts with the same airplane drawn by one
 * merged renderer. Finished builds and paints an airplane, and Drawn flattens a renderer into its
 * primitives with placement and colour, which makes the two forms comparable piece by piece. The
 * first test records the parts, joins the taxiway and compares the whole with the record. The
 * second makes merging impossible in two ways and checks that the parts stay in use.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.Templates;

/// <summary>A finished airplane drawn as one mesh must look exactly like its five parts.</summary>
public class WholeAirplaneLookTests
{
    static readonly IReadOnlyList<AirplaneData> Shipped = EconomyTables.LoadDefault().airplanes;

    /// <summary>Every primitive with its placement and the colour it is drawn in.</summary>
    static List<(Mesh mesh, Matrix4x4 placement, Color colour)> Drawn(MeshRenderer r)
    {
        var into = new List<(Mesh, Matrix4x4, Color)>();
        void Walk(Mesh m, Matrix4x4 placement, int slot)
        {
            if (m.kind == MeshKind.Composite)
            {
                // Placements multiply child first, then parent, as System.Numerics' row vectors
                // need. Slots add up on the way down: slot 2 inside a part that starts at slot 3
                // takes colour 5.
                foreach (var p in m.parts) Walk(p.mesh, p.placement * placement, slot + p.materialSlot);
                return;
            }
            into.Add((m, placement, r.GetColor(slot)));
        }
        // Starts from identity, so placements are relative to the renderer's mesh and its own
        // transform is not counted.
        Walk(r.mesh!, Matrix4x4.Identity, 0);
        return into;
    }

    /// <summary>
    /// Counts the primitives at the leaves; a composite adds nothing of its own.
    /// </summary>
    static int Pieces(Mesh m) => m.kind == MeshKind.Composite ? m.parts.Sum(p => Pieces(p.mesh)) : 1;

    static (GameObject go, WholeAirplaneLook look) Finished(AirplaneData data, Color first, Color second)
    {
        var go = AgentTemplates.Airplane(data).Build();
        var ai = go.GetComponent<AirplaneAI>()!;
        // All parts are built first, because a single hidden part is enough for the whole look to
        // refuse.
        for (int i = 0; i < ai.parts.Length; i++) ai.Build(i);
        foreach (var part in ai.parts)
        {
            // An index of -1 means that the part has no slot for that colour, so there is nothing
            // to paint.
            if (part.firstColorIndex != -1) MaterialSlots.Set(part.model!, part.firstColorIndex, first);
            if (part.secondColorIndex != -1) MaterialSlots.Set(part.model!, part.secondColorIndex, second);
        }
        return (go, go.GetComponent<WholeAirplaneLook>()!);
    }

    [Fact]
    public void Every_shipped_model_joining_the_taxiway_is_drawn_by_one_renderer_exactly_as_its_parts_were()
    {
        _ = new World(seed: 1);
        var first = new Color(0.9f, 0.1f, 0.2f);
        var second = new Color(0.1f, 0.3f, 0.8f);
        foreach (var data in Shipped)
        {
            var (go, look) = Finished(data, first, second);
            var ai = go.GetComponent<AirplaneAI>()!;
            // Must be recorded before JoinTaxiway, which hands the drawing over to the whole and
            // leaves the parts inactive.
            var before = ai.parts.SelectMany(p => Drawn(p.model!)).ToList();

            ai.JoinTaxiway();

            var whole = Assert.IsType<MeshRenderer>(look.Renderer);
            Assert.Same(whole, ai.baseMesh);
            Assert.All(ai.parts, p => Assert.False(p.model!.gameObject.activeInHierarchy));
            Assert.True(whole.gameObject.activeInHierarchy);
            Assert.InRange(whole.materials.Length, 2, 16);
            var after = Drawn(whole);
            Assert.Equal(before.Count, after.Count);
            for (int i = 0; i < before.Count; i++)
            {
                // Pieces are paired by index, so merging must keep the order of the parts and of
                // the primitives within them. The mesh must be the same object, and placement and
                // colour must match exactly, without tolerance.
                Assert.Same(before[i].mesh, after[i].mesh);
                Assert.Equal(before[i].placement, after[i].placement);
                Assert.True(before[i].colour == after[i].colour, $"{data.id}: piece {i} {before[i].mesh.name} was {before[i].colour}, now {after[i].colour}");
            }
            // Far away the whole shows exactly what the parts would show there.
            Assert.True(FarMeshes.TryGetSet(whole.mesh!, out var wholeSet));
            // A part without far meshes becomes null here, so the check below reports it before
            // the sums read it.
            var partSets = ai.parts.Select(p => FarMeshes.TryGetSet(p.model!.mesh!, out var set) ? set : null).ToList();
            Assert.All(partSets, Assert.NotNull);
            // For distant views only the number of primitives is compared, not their placement or
            // colour.
            Assert.Equal(partSets.Sum(p => Pieces(p!.far)), Pieces(wholeSet.far));
            Assert.Equal(partSets.Sum(p => Pieces(p!.veryFar)), Pieces(wholeSet.veryFar));
        }
    }

    [Fact]
    public void An_airplane_with_a_part_missing_or_colours_that_do_not_fold_keeps_its_parts()
    {
        _ = new World(seed: 1);
        var data = Shipped[0];

        var (unbuilt, look) = Finished(data, Color.Red, Color.Blue);
        var ai = unbuilt.GetComponent<AirplaneAI>()!;
        ai.parts[4].model!.gameObject.SetActive(false); // the gear never came
        // A refusal must change nothing: no renderer is kept, and the built parts remain switched
        // on.
        Assert.False(look.Show());
        Assert.Null(look.Renderer);
        Assert.True(ai.parts[0].model!.gameObject.activeSelf);

        // A colour the parts share (the wings' metal is the body's too) repainted on one part only:
        // folded into one slot it would change the look.
        var (odd, oddLook) = Finished(data, Color.Red, Color.Blue);
        var wings = odd.GetComponent<AirplaneAI>()!.parts[1].model!;
        MaterialSlots.Set(wings, 2, Color.Green);
        // All five parts are present this time, so the clash of colours alone has to cause the
        // refusal.
        Assert.False(oddLook.Show());
        Assert.True(wings.gameObject.activeSelf);
    }
}
