using System.Numerics;
using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Our lighting for primitives: one directional light with an ambient floor, the tint as each object's colour,
/// an optional face texture, and distance fog toward the horizon colour. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class LitShader
{
    // Vertices come already placed in the world, each with its copy's colour (see MergedGeometry), so that copies
    // of many meshes in any colours go out in one draw. Light and fog are worked out per vertex: with one directional
    // light and no highlights that looks the same on smooth normals, and a software renderer shades far more pixels
    // than it transforms vertices.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float lightIntensity;
        uniform float ambient;
        uniform vec3 eye;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec4 tint = colDiffuse * vertexColor;
            vec3 n = normalize(vertexNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0) * lightIntensity;
            vec3 light = lightColor * min(ambient + (1.0 - ambient) * diffuse, 1.25);
            fragColor = vec4(tint.rgb * light, tint.a);
            fragFog = clamp((distance(vertexPosition, eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(texel.rgb * fragColor.rgb, fogColor, fragFog), texel.a * fragColor.a);
        }
        """;

    // Most meshes have no face texture: they skip the texture read, a good part of a pixel's cost in software.
    private const string PlainFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a);
        }
        """;

    private readonly Program _textured;
    private readonly Program _plain;

    private LitShader(Shader textured, Shader plain)
    {
        _textured = new Program(textured);
        _plain = new Program(plain);
    }

    /// <summary>The program for merged copies with a face texture, each vertex in its copy's colour.</summary>
    public Shader Textured => _textured.Shader;

    /// <summary>The same for copies in plain colour.</summary>
    public Shader Plain => _plain.Shader;

    public static LitShader Load() => new(
        Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        Raylib.LoadShaderFromMemory(VertexSource, PlainFragmentSource));

    public bool IsValid => Compiled(Textured) && Compiled(Plain);

    private static bool Compiled(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, float intensity, float ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _textured.SetLight(d, color, intensity, Math.Clamp(ambient, 0f, 1f));
        _plain.SetLight(d, color, intensity, Math.Clamp(ambient, 0f, 1f));
    }

    /// <summary>Fog from <paramref name="start"/> to <paramref name="end"/> world units away from <paramref name="eye"/>.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float start, float end)
    {
        _textured.SetView(eye, fogColor, start, end);
        _plain.SetView(eye, fogColor, start, end);
    }

    public void Unload()
    {
        Raylib.UnloadShader(_textured.Shader);
        Raylib.UnloadShader(_plain.Shader);
    }

    private sealed class Program
    {
        private readonly int _lightDirection, _lightColor, _lightIntensity, _ambient, _eye, _fogColor, _fogRange;

        public Program(Shader shader)
        {
            Shader = shader;
            _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _lightIntensity = Raylib.GetShaderLocation(shader, "lightIntensity");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _eye = Raylib.GetShaderLocation(shader, "eye");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public Shader Shader { get; }

        public void SetLight(Vector3 direction, Vector3 color, float intensity, float ambient)
        {
            Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightIntensity, intensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
        }

        public void SetView(Vector3 eye, Vector3 fogColor, float start, float end)
        {
            Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
        }
    }
}
