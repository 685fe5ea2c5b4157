/*
 * Compiles one GLSL program, looks up its uniform locations once, then feeds it scene and pass
 * settings. RaylibRenderer reads IsValid after construction and takes its one-mesh-at-a-time path
 * when it is false. Otherwise it calls SetScene at the start of each 3D world and SetUnlit before
 * drawing each group of batches. Uniforms keep their values in the GPU program between draws, so
 * SetUnlit can skip a value that is already there.
 */
using System.Numerics;
using Raylib_cs;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// The instanced, flat-coloured lighting shader. Each instance's colour rides in the spare bottom
/// row of its transform (see <see cref="InstanceBatch"/>), so one draw call per shape needs no
/// extra vertex buffer. Lighting happens in the engine's own world space, before the z mirror.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// GLSL indexes matrices as [column][row], so model[i][3] walks the bottom row where
    /// InstanceBatch.Pack put R, G, B and A. That row must return to (0, 0, 0, 1) before the
    /// multiply, or the colour would leak into world.w. The inverse transpose keeps normals
    /// perpendicular on stretched shapes: scale (2, 1, 1) turns normal (1, 1, 0) into (0.5, 1, 0).
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Unlit fragments return before lighting and fog, with their alpha intact. The diffuse wrap
    /// gives 0 at a dot product of -0.3, about 0.23 at 0 and 1 at 1. Fog is squared, so halfway
    /// through fogRange only a quarter of fogColor is mixed in; the 0.001 floor prevents division
    /// by zero when both ends are equal.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            if (unlit > 0.5) { finalColor = fragColor; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = normalize(-lightDir);
            vec3 toEye = normalize(viewPos - fragWorld);
            // Wrapped diffuse: the steep sun still reaches the sides a little.
            float diffuse = max((dot(n, toLight) + 0.3) / 1.3, 0.0);
            // A raised floor and a soft fill from the opposite side keep shadowed faces bright and
            // readable; the sun's side goes slightly past 1 for a sunny, saturated look.
            float base = clamp(ambient + 0.25, 0.0, 1.0);
            float fill = max(dot(n, -toLight), 0.0) * 0.08;
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = hemi * (base + fill) + vec3(diffuse * (1.05 - base));
            vec3 color = fragColor.rgb * light;
            float shine = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 40.0);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            color += vec3(shine * 0.18) + skyColor * rim * 0.12;
            float fog = clamp((length(viewPos - fragWorld) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), fragColor.a);
        }
        """;

    private readonly int _lightDir, _ambient, _unlit, _viewPos, _sky, _ground, _fog, _fogRange;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetUnlit call uploads its value.
    /// </summary>
    private float _currentUnlit = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        // The uniform locations stay 0 on this path, so SetScene and SetUnlit need a valid shader;
        // RaylibRenderer calls them only when it is.
        if (!IsValid) return;

        // Raylib 5.5 binds the instance transforms to the attribute stored in the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _fog = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetScene(Vector3 lightDirection, float ambient, Vector3 viewPosition,
        Vector3 skyColor, Vector3 groundColor, Vector3 fogColor, Vector2 fogRange)
    {
        // Normalizing a zero vector gives NaN, so directions shorter than 0.0001 become straight
        // down. The vector points the way the light travels; the shader negates it.
        if (lightDirection.LengthSquared() < 1e-8f) lightDirection = -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        // The shader adds 0.25 and clamps again, so values above 0.75 look the same.
        Raylib.SetShaderValue(Shader, _ambient, Math.Clamp(ambient, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, skyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, groundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == _currentUnlit) return;
        _currentUnlit = value;
        Raylib.SetShaderValue(Shader, _unlit, value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// RaylibRenderer gives its material the default shader before calling this, so the program is
    /// unloaded only here.
    /// </summary>
    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
