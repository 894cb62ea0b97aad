using System.Numerics;
using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Our lighting for primitives: one directional light with an ambient floor, the tint as each object's colour,
/// an optional face texture, and distance fog toward the horizon colour. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same, for many copies of one mesh in one draw: each copy brings its own model matrix. Normals turn with
    // the matrix; the slight error a non-uniform scale makes on curved shapes does not show at this size.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float lightIntensity;
        uniform float ambient;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0) * lightIntensity;
            vec3 light = lightColor * min(ambient + (1.0 - ambient) * diffuse, 1.25);
            vec3 color = texel.rgb * colDiffuse.rgb * light;
            float fog = clamp((distance(fragWorld, eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), texel.a * colDiffuse.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;

    private LitShader(Shader single, Shader instanced)
    {
        _single = new Program(single);
        _instanced = new Program(instanced);
        // The library feeds each copy's matrix to the attribute it finds at the model-matrix slot.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
    }

    /// <summary>The program for one object per draw.</summary>
    public Shader Shader => _single.Shader;

    /// <summary>The program for many copies of one mesh per draw.</summary>
    public Shader Instanced => _instanced.Shader;

    public static LitShader Load() => new(
        Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource));

    public bool IsValid => Raylib.IsShaderValid(Shader) && Raylib.IsShaderValid(Instanced);

    public void SetLight(Vector3 direction, Vector3 color, float intensity, float ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _single.SetLight(d, color, intensity, Math.Clamp(ambient, 0f, 1f));
        _instanced.SetLight(d, color, intensity, Math.Clamp(ambient, 0f, 1f));
    }

    /// <summary>Fog from <paramref name="start"/> to <paramref name="end"/> world units away from <paramref name="eye"/>.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float start, float end)
    {
        _single.SetView(eye, fogColor, start, end);
        _instanced.SetView(eye, fogColor, start, end);
    }

    public void Unload()
    {
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_instanced.Shader);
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
