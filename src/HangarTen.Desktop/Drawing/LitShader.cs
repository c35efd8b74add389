using System.Numerics;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The shader every mesh is drawn with: a sun and an ambient term on flat face normals, and
/// optional linear fog. Faces are flat, so the light is worked out once per vertex and handed
/// to the fragments unchanged: on software GL the fragment stage is most of a frame's cost.
/// Three vertex layouts (see <see cref="Layout"/>). Each comes with and without fog, so a fogless
/// frame pays nothing for it. Attribute names are raylib's defaults, so uploaded vertex arrays bind without help.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxSlots = 16;

    /// <summary>Where a baked vertex keeps what (raylib's default attribute locations).</summary>
    public const int PositionLocation = 0, NormalLocation = 2, ColorLocation = 3;

    public enum Layout
    {
        /// <summary>A mesh in its own space, coloured per vertex from the renderer's material slots (the slot travels in the first texture coordinate).</summary>
        Object,
        /// <summary>Geometry already in world space with its normal and colour per vertex.</summary>
        Baked,
        /// <summary>
        /// A mesh in its own space drawn once per instance: placement and normal matrix are
        /// per-instance attributes, slot colours come from the frame's colour table (see <see cref="InstancedDraw"/>).
        /// </summary>
        Instanced,
    }

    const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        #if INSTANCED
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 8) in vec4 iModel0;
        layout(location = 9) in vec4 iModel1;
        layout(location = 10) in vec4 iModel2;
        layout(location = 11) in vec4 iNormal0;
        layout(location = 12) in vec4 iNormal1;
        layout(location = 13) in vec4 iNormal2;
        // x: the instance's first texel in the colour table, y: how many slots it has.
        layout(location = 14) in vec4 iSlots;
        uniform sampler2D uColours;
        #elif BAKED
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #else
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        uniform vec4 uSlots[16];
        #endif

        uniform mat4 uViewProj;
        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;

        flat out vec4 vColor;
        #if FOG
        out vec3 vWorld;
        #endif

        void main()
        {
        #if INSTANCED
            int slot = int(vertexTexCoord.x + 0.5);
            if (slot >= int(iSlots.y + 0.5)) slot = 0;
            int texel = int(iSlots.x + 0.5) + slot;
            vec4 base = texelFetch(uColours, ivec2(texel % COLOUR_ROW, texel / COLOUR_ROW), 0);
            vec3 n = normalize(vec3(dot(iNormal0.xyz, vertexNormal), dot(iNormal1.xyz, vertexNormal), dot(iNormal2.xyz, vertexNormal)));
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(iModel0, p), dot(iModel1, p), dot(iModel2, p), 1.0);
        #elif BAKED
            vec4 base = vertexColor;
            vec3 n = normalize(vertexNormal);
            vec4 world = vec4(vertexPosition, 1.0);
        #else
            vec4 base = uSlots[clamp(int(vertexTexCoord.x + 0.5), 0, 15)];
            // The inverse transpose of the model matrix, worked out once per renderer on the CPU.
            vec3 n = normalize(mat3(uNormal) * vertexNormal);
            vec4 world = uModel * vec4(vertexPosition, 1.0);
        #endif
            float sun = max(dot(n, uToSun), 0.0);
            // A little more ambient from the sky than from the ground keeps shaded sides apart.
            float sky = 0.85 + 0.15 * n.y;
            vColor = vec4(base.rgb * (uAmbient * sky + uSunColor * sun), base.a);
        #if FOG
            vWorld = world.xyz;
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    const string FragmentTemplate = """
        #version 330
        flat in vec4 vColor;
        #if FOG
        in vec3 vWorld;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform vec2 uFogRange;
        #endif

        out vec4 finalColor;

        void main()
        {
        #if FOG
            float d = distance(vWorld, uCameraPos);
            float f = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(vColor.rgb, uFogColor.rgb, f * uFogColor.a), vColor.a);
        #else
            finalColor = vColor;
        #endif
        }
        """;

    /// <summary>The GLSL of one variant: the templates with their switches set.</summary>
    public static (string vertex, string fragment) Source(Layout layout, bool fog)
    {
        string defines = $"#define BAKED {(layout == Layout.Baked ? 1 : 0)}\n#define INSTANCED {(layout == Layout.Instanced ? 1 : 0)}\n#define FOG {(fog ? 1 : 0)}\n#define COLOUR_ROW {InstancedDraw.ColourRowTexels}\n";
        static string Insert(string template, string defines)
        {
            int eol = template.IndexOf('\n') + 1; // after #version, which must stay first
            return template[..eol] + defines + template[eol..];
        }
        return (Insert(VertexTemplate, defines), Insert(FragmentTemplate, defines));
    }

    sealed class Program
    {
        public required Shader Shader { get; init; }
        public int ViewProj, Model, Normal, Slots, Colours, ToSun, SunColor, Ambient, CameraPos, FogColor, FogRange;
    }

    // Indexed by layout * 2 + fog.
    readonly Program?[] _programs = new Program?[6];
    Program? _current;
    FrameLight _light;

    /// <summary>Camera, light and fog of one frame, in the engine's row-vector form.</summary>
    public readonly record struct FrameLight(Matrix4x4 ViewProj, Vector3 ToSun, Vector3 SunColor, Vector3 Ambient, Vector3 CameraPos, Vector4 FogColor, Vector2 FogRange);

    /// <summary>Compiles the programs of every layout.</summary>
    public LitShader() : this(Layout.Object, Layout.Baked, Layout.Instanced) { }

    /// <summary>Compiles the programs of <paramref name="layouts"/> only (for a context that draws nothing else).</summary>
    public LitShader(params Layout[] layouts)
    {
        try
        {
            foreach (var layout in layouts)
                for (int fog = 0; fog < 2; fog++) _programs[(int)layout * 2 + fog] ??= Load(layout, fog: fog == 1);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    static Program Load(Layout layout, bool fog)
    {
        var (vs, fs) = Source(layout, fog);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the mesh shader ({layout}, fog {(fog ? "on" : "off")}) did not compile (see the log above)");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        // Vertex arrays made here are laid out for these locations (raylib binds its default names to them).
        if (layout == Layout.Baked && (Raylib.GetShaderLocationAttrib(shader, "vertexPosition") != PositionLocation
                      || Raylib.GetShaderLocationAttrib(shader, "vertexNormal") != NormalLocation
                      || Raylib.GetShaderLocationAttrib(shader, "vertexColor") != ColorLocation))
        {
            Raylib.UnloadShader(shader);
            throw new InvalidOperationException($"the {layout} mesh shader's attributes are not at raylib's default locations");
        }
        return new Program
        {
            Shader = shader,
            ViewProj = Loc("uViewProj"), Model = Loc("uModel"), Normal = Loc("uNormal"), Slots = Loc("uSlots"), Colours = Loc("uColours"),
            ToSun = Loc("uToSun"), SunColor = Loc("uSunColor"), Ambient = Loc("uAmbient"),
            CameraPos = Loc("uCameraPos"), FogColor = Loc("uFogColor"), FogRange = Loc("uFogRange"),
        };
    }

    /// <summary>
    /// Sets the frame's camera, light and fog for the draws that follow. Matrices here and in
    /// <see cref="SetModel"/> are the engine's row-vector matrices: the upload hands GL their
    /// transposes, the column-vector form its shaders use.
    /// </summary>
    public void BeginFrame(in FrameLight light)
    {
        _light = light;
        _current = null;
    }

    /// <summary>Switches to the program for <paramref name="layout"/> (fog as the frame says) and loads its frame uniforms.</summary>
    public void Use(Layout layout)
    {
        var p = _programs[(int)layout * 2 + (_light.FogColor.W > 0f ? 1 : 0)]
            ?? throw new InvalidOperationException($"no {layout} program was compiled");
        if (ReferenceEquals(p, _current)) return;
        _current = p;
        Rlgl.EnableShader(p.Shader.Id);
        // Uniforms belong to a program: each one hears the frame's values when it is picked.
        SetFrameUniforms(p);
    }

    unsafe void SetFrameUniforms(Program p)
    {
        var l = _light;
        Rlgl.SetUniformMatrix(p.ViewProj, Matrix4x4.Transpose(l.ViewProj));
        var toSun = l.ToSun;
        var sunColor = l.SunColor;
        var ambient = l.Ambient;
        var cameraPos = l.CameraPos;
        var fogColor = l.FogColor;
        var fogRange = l.FogRange;
        if (p.Colours >= 0)
        {
            int unit = InstancedDraw.ColourUnit;
            Rlgl.SetUniform(p.Colours, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        if (p.ToSun >= 0) Rlgl.SetUniform(p.ToSun, &toSun, (int)ShaderUniformDataType.Vec3, 1);
        if (p.SunColor >= 0) Rlgl.SetUniform(p.SunColor, &sunColor, (int)ShaderUniformDataType.Vec3, 1);
        if (p.Ambient >= 0) Rlgl.SetUniform(p.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        if (p.CameraPos >= 0) Rlgl.SetUniform(p.CameraPos, &cameraPos, (int)ShaderUniformDataType.Vec3, 1);
        if (p.FogColor >= 0) Rlgl.SetUniform(p.FogColor, &fogColor, (int)ShaderUniformDataType.Vec4, 1);
        if (p.FogRange >= 0) Rlgl.SetUniform(p.FogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void End()
    {
        _current = null;
        Rlgl.DisableShader();
    }

    /// <summary>An object's local-to-world matrix (engine row-vector form), with its normal matrix from <paramref name="inverse"/>, the model's inverse.</summary>
    public void SetModel(in Matrix4x4 model, in Matrix4x4 inverse)
    {
        var p = _current!;
        Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(model));
        // GL sees the transpose of what the engine holds, so the inverse transpose it needs for
        // normals is the plain inverse of the engine's matrix.
        Rlgl.SetUniformMatrix(p.Normal, inverse);
    }

    public unsafe void SetSlots(ReadOnlySpan<Vector4> colours)
    {
        fixed (Vector4* p = colours)
            Rlgl.SetUniform(_current!.Slots, p, (int)ShaderUniformDataType.Vec4, Math.Min(colours.Length, MaxSlots));
    }

    public void Dispose()
    {
        foreach (var p in _programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
    }
}
