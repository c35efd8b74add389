using System.Numerics;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The one shader every mesh is drawn with: a sun and an ambient term on flat face normals,
/// the colour picked per vertex from the renderer's material slots, and optional linear fog.
/// Attribute names are raylib's defaults so its uploaded vertex arrays bind without help:
/// the material slot travels in the first texture coordinate.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxSlots = 16;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 uViewProj;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        uniform vec4 uSlots[16];

        out vec4 vColor;
        out vec3 vNormal;
        out vec3 vWorld;

        void main()
        {
            int slot = clamp(int(vertexTexCoord.x + 0.5), 0, 15);
            vColor = uSlots[slot];
            // The inverse transpose of the model matrix, worked out once per renderer on the CPU:
            // per vertex it is the most expensive line of the shader on software GL.
            vNormal = mat3(uNormal) * vertexNormal;
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vWorld = world.xyz;
            gl_Position = uViewProj * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 vColor;
        in vec3 vNormal;
        in vec3 vWorld;

        uniform vec3 uToSun;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform vec2 uFogRange;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(vNormal);
            float sun = max(dot(n, uToSun), 0.0);
            // A little more ambient from the sky than from the ground keeps shaded sides apart.
            float sky = 0.85 + 0.15 * n.y;
            vec3 light = uAmbient * sky + uSunColor * sun;
            vec3 rgb = vColor.rgb * light;
            if (uFogColor.a > 0.0)
            {
                float d = distance(vWorld, uCameraPos);
                float f = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, uFogColor.rgb, f * uFogColor.a);
            }
            finalColor = vec4(rgb, vColor.a);
        }
        """;

    readonly Shader _shader;
    readonly int _viewProj, _model, _normal, _slots, _toSun, _sunColor, _ambient, _cameraPos, _fogColor, _fogRange;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the mesh shader did not compile (see the log above)");
        _viewProj = Loc("uViewProj");
        _model = Loc("uModel");
        _normal = Loc("uNormal");
        _slots = Loc("uSlots");
        _toSun = Loc("uToSun");
        _sunColor = Loc("uSunColor");
        _ambient = Loc("uAmbient");
        _cameraPos = Loc("uCameraPos");
        _fogColor = Loc("uFogColor");
        _fogRange = Loc("uFogRange");
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    public uint Id => _shader.Id;

    public void Begin() => Rlgl.EnableShader(_shader.Id);

    public static void End() => Rlgl.DisableShader();

    /// <summary>
    /// Frame-wide camera, light and fog; call between <see cref="Begin"/> and <see cref="End"/>.
    /// Matrices here and in <see cref="SetModel"/> are the engine's row-vector matrices: the
    /// upload hands GL their transposes, the column-vector form its shaders use.
    /// </summary>
    public unsafe void SetFrame(Matrix4x4 viewProj, Vector3 toSun, Vector3 sunColor, Vector3 ambient, Vector3 cameraPos, Vector4 fogColor, Vector2 fogRange)
    {
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProj));
        Rlgl.SetUniform(_toSun, &toSun, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_sunColor, &sunColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_cameraPos, &cameraPos, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_fogColor, &fogColor, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>An object's local-to-world matrix (engine row-vector form), with its normal matrix.</summary>
    public void SetModel(Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        // GL sees the transpose of what the engine holds, so the inverse transpose it needs for
        // normals is the plain inverse of the engine's matrix. A degenerate (zero-scale) object
        // draws nothing anyway.
        Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
    }

    public unsafe void SetSlots(ReadOnlySpan<Vector4> colours)
    {
        fixed (Vector4* p = colours)
            Rlgl.SetUniform(_slots, p, (int)ShaderUniformDataType.Vec4, Math.Min(colours.Length, MaxSlots));
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
