/*
 * Checks the airplane portraits from both ends: what the picture registry answers, and what the
 * screens ask it for. The first test projects the pieces of each shipped model through the
 * request's own framing and measures where they land, and the second feeds in names that must
 * yield no picture. Both use a fresh registry from Registered. The last test opens the catalogue
 * in a ScreenWorld and uses the registry that world holds, so it also depends on the game having
 * registered the portraits itself.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using HangarTen.Tests.Screens;

namespace HangarTen.Tests.Templates;

/// <summary>The catalogue's pictures: what the game answers the host for each model, and what the screens ask for.</summary>
public class AirplanePortraitsTests
{
    static readonly IReadOnlyList<AirplaneData> Shipped = EconomyTables.LoadDefault().airplanes;

    static SpritePictures Registered()
    {
        var pictures = new SpritePictures();
        AirplanePortraits.Register(pictures, Shipped);
        return pictures;
    }

    [Fact]
    public void Every_model_answers_its_own_mesh_framed_whole_inside_the_picture()
    {
        var pictures = Registered();
        var meshes = new HashSet<string>();
        foreach (var a in Shipped)
        {
            var request = pictures.Request(AirplaneItem.PortraitSprite(a.id));
            Assert.NotNull(request);
            Assert.NotEmpty(request.pieces);
            foreach (var piece in request.pieces)
            {
                Assert.True(piece.mesh.Build().triangleCount > 0, a.id);
                // Every slot the mesh uses has its colour, and none is see-through.
                Assert.True(piece.materials.Length >= piece.mesh.materialCount, a.id);
                Assert.All(piece.materials, c => Assert.Equal(1f, c.a));
            }
            meshes.Add(request.pieces[0].mesh.Key);

            // The same points go into Frame and into the projection below, so the test measures
            // the very shape the camera was fitted to.
            var points = request.Points();
            var viewProjection = request.Frame(points, request.aspect, out var eye);
            // Keeps the largest distance from the picture's centre on either axis, where 1 is the
            // edge.
            float reach = 0f;
            foreach (var p in points)
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
                // This has to come before the division: a point behind the eye has a negative W,
                // and dividing by it could flip the point back into the ranges below.
                Assert.True(clip.W > 0f, a.id);
                var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
                Assert.InRange(ndc.X, -1f, 1f);
                Assert.InRange(ndc.Y, -1f, 1f);
                Assert.InRange(ndc.Z, -1f, 1f);
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(ndc.X), MathF.Abs(ndc.Y)));
            }
            // As large as the margin lets it be, not lost in the middle.
            Assert.InRange(reach, 1f - request.margin - 0.02f, 1f - request.margin + 1e-3f);
            // Seen from the front and above: the nose is nearer than the tail, the roof than the belly.
            Assert.True(eye.Z > points.Max(p => p.Z) && eye.Y > points.Max(p => p.Y), a.id);
        }
        // The set drops repeated keys, so the counts agree only when no two models share the mesh
        // of their first piece.
        Assert.Equal(Shipped.Count, meshes.Count);
    }

    [Theory]
    [InlineData("portrait:no_such_model")]
    [InlineData("portrait:")]
    [InlineData("portrait")]
    [InlineData("icon:lock")]
    [InlineData("cessna_172_skyhawk")]
    [InlineData(":cessna_172_skyhawk")]
    [InlineData("")]
    [InlineData(null)]
    public void Names_no_provider_knows_are_answered_with_none(string? name)
    {
        var pictures = Registered();
        Assert.Null(pictures.Request(name));
        // Handling a name and having a picture for it are separate: a name with the right prefix
        // and separator counts as handled even when no model matches and Request gives null.
        Assert.Equal(name is not null && name.StartsWith(AirplanePortraits.Prefix + SpritePictures.Separator), pictures.Handles(name));
    }

    [Fact]
    public void The_list_and_the_card_draw_portraits_the_game_answers_darkened_while_locked()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var pictures = w.World.Rendering.Pictures;
        var list = w.Manager.airplanesPopup!;
        list.Open(0);
        w.Seconds(0.5f);
        var items = new List<UIDrawItem>();
        w.World.UI.BuildDrawList(items);
        var portraits = items.Where(i => pictures.Handles(i.sprite)).ToList();
        Assert.Equal(Shipped.Count, portraits.Count);
        foreach (var item in portraits)
        {
            Assert.NotNull(pictures.Request(item.sprite));
            var button = item.source!.GetComponentInParent<AirplaneItem>()!;
            // The index 0 is the one the list was opened with, so the lock state and the drawn
            // tint speak of the same owner.
            bool locked = !PlayerData.Airplanes.IsUnlocked(0, button.Id);
            Assert.Equal(locked ? AirplaneItem.Silhouette : Color.White, item.source.color);
            Assert.True(item.preserveAspect);
        }
        // Both tints must occur, or the loop above would have tried only one side of its
        // condition.
        Assert.Contains(portraits, i => i.source!.color == AirplaneItem.Silhouette);
        Assert.Contains(portraits, i => i.source!.color == Color.White);

        // The card of a locked model shows the same picture, darkened.
        var card = list.airplanePopup!;
        // This model must still be locked in the world built above, since the card is expected to
        // show the silhouette.
        card.Open("boeing_747_400", 0);
        w.Seconds(0.5f);
        Assert.Equal(AirplaneItem.PortraitSprite("boeing_747_400"), card.icon!.sprite);
        Assert.Equal(AirplaneItem.Silhouette, card.icon.color);
        Assert.NotNull(pictures.Request(card.icon.sprite));
    }
}
