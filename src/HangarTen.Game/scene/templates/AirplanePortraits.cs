using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The catalogue's pictures of the models: each model's own whole mesh, the one the taxiway
/// shows, in a livery of its own, seen from the front quarter and a little above. The host
/// renders them once a run; nothing is put into the scene for them.
/// </summary>
public static class AirplanePortraits
{
    /// <summary>Sprites "portrait:ID" are the portrait of model ID.</summary>
    public const string Prefix = "portrait";

    /// <summary>From the front left and above, the nose (+Z) towards the picture's left.</summary>
    public static readonly Vector3 ViewDirection = -new Vector3(-1.05f, 0.68f, 1f);
    /// <summary>Wide enough for a long fuselage seen at a quarter; the card's frame is near it.</summary>
    public const float Aspect = 1.6f;

    /// <summary>Answers the portraits of <paramref name="airplanes"/> in <paramref name="pictures"/>, lit as the world is lit now.</summary>
    public static void Register(SpritePictures pictures, IEnumerable<AirplaneData> airplanes)
    {
        var byId = new Dictionary<string, AirplaneData>();
        foreach (var a in airplanes) byId.TryAdd(a.id, a);
        var sunColour = RenderSettings.sunColor;
        var ambient = RenderSettings.ambientColor;
        pictures.Register(Prefix, id => byId.TryGetValue(id, out var data) ? For(data, sunColour, ambient) : null);
    }

    /// <summary>The portrait of one model: its whole mesh with the livery's colours in its paint slots.</summary>
    public static PictureRequest For(AirplaneData data, Color sunColour, Color ambient)
    {
        var meshes = AirplaneModelBuilder.MeshesOf(data);
        var (first, second) = Livery(data.id);
        var whole = meshes.Whole;
        var colours = new Color[whole.sources.Count];
        for (int s = 0; s < colours.Length; s++)
        {
            var (part, slot) = whole.sources[s];
            var paint = meshes.Paint[part];
            var own = meshes.Colours[part];
            colours[s] = slot == paint.first ? first : slot == paint.second ? second : slot < own.Length ? own[slot] : own[0];
        }
        // The light falls from above, over the viewer's left shoulder, so the side and nose facing us are lit.
        var toViewer = -Vector3.Normalize(ViewDirection);
        var left = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(ViewDirection), Vector3.UnitY));
        var toLight = toViewer * 0.7f + Vector3.UnitY * 0.6f + left * 0.4f;
        return new PictureRequest([new PicturePiece(whole.mesh, Matrix4x4.Identity, colours)], ViewDirection, toLight, sunColour, ambient, Aspect);
    }

    /// <summary>White over a colour of the paint list, the same for a model every run.</summary>
    static (Color first, Color second) Livery(string id)
    {
        var colours = AgentTemplates.PaintColours;
        uint h = 2166136261;
        foreach (char c in id)
        {
            h ^= c;
            h *= 16777619;
        }
        return (colours[0], colours[1 + (int)(h % (uint)(colours.Count - 1))]);
    }
}
