/*
 * Builds one GLSL program out of shared text pieces and feeds it the values its lighting reads.
 * The constructor picks one of two vertex transforms (one copy per draw, or many) and one of two
 * lighting stages (vertex or pixel), so four variants share a single shade function. It then looks
 * up the uniform locations that SetScene and SetSurface write through. Uniforms belong to the
 * program and persist until written again, so each instance needs its own SetScene call, and
 * SetSurface has to run before a draw whose material differs from the last one.
 */
using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Logging;
using ZColor = Zandel.Platform.Rendering.Color;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Our lighting for meshes: a hemisphere ambient, up to two directional lights with a small
/// specular highlight, up to two point lights that colour what is near them, emission, and a flat
/// mode for screens and glows; worked out at every pixel or, for small meshes, at the vertices. The
/// material it is set on owns it and unloads it.
/// </summary>
internal sealed class LitShader
{
    /// <summary>
    /// This and MaxPointLights repeat the array sizes written as literal 2s in the Lighting text.
    /// Nothing links them, so a change here needs the same change there, or the uploads no longer
    /// match the uniform arrays.
    /// </summary>
    public const int MaxLights = 2;
    public const int MaxPointLights = 2;

    // The lighting itself, shared by the vertex stage (lit per vertex) and the fragment stage (lit per pixel).
    private const string Lighting = """
        uniform float gloss;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform int lightCount;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[2];
        uniform vec3 pointColor[2];
        uniform float pointRange[2];
        void shade(vec3 n, vec3 position, out vec3 light, out vec3 highlight)
        {
            vec3 toEye = normalize(viewPosition - position);
            // Sky from above, a darker bounce from below, so unlit sides still read as solid.
            light = ambient * (0.75 + 0.35 * n.y);
            highlight = vec3(0.0);
            float shininess = mix(8.0, 96.0, gloss);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = -normalize(lightDirection[i]);
                float facing = max(dot(n, toLight), 0.0);
                light += lightColor[i] * facing;
                if (facing > 0.0)
                {
                    vec3 halfway = normalize(toLight + toEye);
                    highlight += lightColor[i] * pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.6;
                }
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toPoint = pointPosition[i] - position;
                float reach = clamp(1.0 - length(toPoint) / pointRange[i], 0.0, 1.0);
                // Wrapped so the light also reaches faces turned a little away, as a glow does.
                float facing = clamp((dot(n, normalize(toPoint)) + 0.35) / 1.35, 0.0, 1.0);
                light += pointColor[i] * facing * reach * reach;
            }
        }
        """;

    // One copy per draw takes its model matrix as uniforms, already part of mvp; many copies of one mesh
    // in one draw take each copy's matrix with its vertices, and mvp is the camera's alone.
    private const string SingleTransform = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        vec4 clipPosition(vec3 p, vec4 world) { return mvp * vec4(p, 1.0); }
        vec4 worldPosition(vec3 p) { return matModel * vec4(p, 1.0); }
        vec3 worldNormal(vec3 n) { return normalize(vec3(matNormal * vec4(n, 0.0))); }
        """;

    /// <summary>
    /// Defines the same three functions as SingleTransform, so either can precede the same main.
    /// Here clipPosition starts from the world position, since mvp lacks the model matrix. The
    /// normal matrix is worked out per vertex from the copy's own transform; the inverse transpose
    /// keeps normals perpendicular to the surface under uneven scaling.
    /// </summary>
    private const string InstanceTransform = """
        uniform mat4 mvp;
        in mat4 instanceTransform;
        vec4 clipPosition(vec3 p, vec4 world) { return mvp * world; }
        vec4 worldPosition(vec3 p) { return instanceTransform * vec4(p, 1.0); }
        vec3 worldNormal(vec3 n) { return normalize(transpose(inverse(mat3(instanceTransform))) * n); }
        """;

    /// <summary>
    /// Hands world-space position and normal to PixelFragment. The two are linked by variable name,
    /// so fragPosition and fragNormal must be renamed in both.
    /// </summary>
    private const string PixelVertexMain = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = worldPosition(vertexPosition);
            fragPosition = world.xyz;
            fragNormal = worldNormal(vertexNormal);
            gl_Position = clipPosition(vertexPosition, world);
        }
        """;

    /// <summary>
    /// The normal is normalised again because blending between vertices shortens it. The highlight
    /// is added after the base colour is multiplied in, so it keeps the light's colour rather than
    /// the surface's. Alpha comes from baseColor alone.
    /// </summary>
    private const string PixelFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit == 1)
            {
                finalColor = vec4(baseColor.rgb + emission, baseColor.a);
                return;
            }
            vec3 light;
            vec3 highlight;
            shade(normalize(fragNormal), fragPosition, light, highlight);
            finalColor = vec4(baseColor.rgb * light + highlight + emission, baseColor.a);
        }
        """;

    // Lit at the corners and blended between them: for small meshes a few pixels across, which look the
    // same either way, while a software renderer runs the lighting for a handful of vertices, not every pixel.
    private const string VertexLitMain = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform int unlit;
        out vec3 fragLight;
        out vec3 fragHighlight;
        void main()
        {
            vec4 world = worldPosition(vertexPosition);
            fragLight = vec3(1.0);
            fragHighlight = vec3(0.0);
            if (unlit == 0)
            {
                shade(worldNormal(vertexNormal), world.xyz, fragLight, fragHighlight);
            }
            gl_Position = clipPosition(vertexPosition, world);
        }
        """;

    /// <summary>
    /// Needs no unlit test: for unlit surfaces VertexLitMain passes light 1 and highlight 0, which
    /// leaves base colour plus emission. A base of 0.2 with emission 0.3 gives 0.5, as in
    /// PixelFragment's unlit branch.
    /// </summary>
    private const string VertexLitFragment = """
        in vec3 fragLight;
        in vec3 fragHighlight;
        uniform vec4 baseColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(baseColor.rgb * fragLight + fragHighlight + emission, baseColor.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once in the constructor. They stay 0 when the shader is
    /// invalid, and 0 can be a real location, so the setters check IsValid before using them.
    /// </summary>
    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _gloss;
    private readonly int _unlit;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _lightCount;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;
    /// <summary>
    /// Buffers refilled by each SetScene call, so that a frame allocates nothing. Their lengths
    /// equal the counts passed to SetShaderValueV.
    /// </summary>
    private readonly Vector3[] _directions = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];

    /// <param name="instanced">For drawing many copies of a mesh in one call, each with its own model matrix.</param>
    /// <param name="perVertex">Lit at the vertices rather than at every pixel.</param>
    public unsafe LitShader(EngineLog log, bool instanced = false, bool perVertex = false)
    {
        // GLSL wants the version directive ahead of all other code, and a directive ends with its
        // line, hence the explicit newline. The raw strings joined after it end without one, which
        // is harmless only while no piece starts with a directive.
        const string version = "#version 330\n";
        var transform = instanced ? InstanceTransform : SingleTransform;
        // Order matters: the functions of the transform and Lighting must be declared before the
        // main that calls them. Lighting goes only into the stage that calls shade.
        var vertex = perVertex ? version + transform + Lighting + VertexLitMain : version + transform + PixelVertexMain;
        var fragment = perVertex ? version + VertexLitFragment : version + Lighting + PixelFragment;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib hands back its default shader when compiling fails, and that one passes
        // IsShaderValid, so the id is compared as well.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            log.Error(instanced
                ? "The instanced lighting shader did not compile; meshes are drawn one by one."
                : "The lighting shader did not compile; meshes are drawn flat.");
            return;
        }

        // The instanced draw feeds each copy's matrix to the attribute found in the model-matrix slot.
        if (instanced)
        {
            // Locs is a pointer, so this write reaches the table shared by all copies of the
            // Shader struct, including the one a material holds.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        // These names must match the GLSL text exactly; an unknown name yields -1 and its value is
        // then silently not set. The matrices and vertex attributes of the single transform are
        // absent here because Raylib finds them by its default names.
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>Scene-wide values, once per frame.</summary>
    public void SetScene(ZColor ambient, Vector3 viewPosition, ReadOnlySpan<(Vector3 Direction, Vector3 Color)> lights, ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> points)
    {
        if (!IsValid)
        {
            return;
        }

        // Lights past the limit are dropped in span order: of three, the first two are used and
        // count is 2.
        var count = Math.Min(lights.Length, MaxLights);
        for (var i = 0; i < MaxLights; i++)
        {
            // Unused slots are overwritten so no light from an earlier frame lingers in them.
            // Directions point the way the light travels; the shader negates them.
            _directions[i] = i < count ? lights[i].Direction : -Vector3.UnitY;
            _colors[i] = i < count ? lights[i].Color : Vector3.Zero;
        }

        Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _lightDirection, _directions, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, MaxLights);

        var pointCount = Math.Min(points.Length, MaxPointLights);
        for (var i = 0; i < MaxPointLights; i++)
        {
            _pointPositions[i] = i < pointCount ? points[i].Position : Vector3.Zero;
            _pointColors[i] = i < pointCount ? points[i].Color : Vector3.Zero;
            // The shader divides distance by range, so zero or negative ranges are raised to 0.01.
            // With range 4, a point 2 away gets reach 0.5, squared to a quarter of the light.
            _pointRanges[i] = i < pointCount ? MathF.Max(points[i].Range, 0.01f) : 1f;
        }

        Raylib.SetShaderValue(Shader, _pointCount, pointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _pointPosition, _pointPositions, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointColor, _pointColors, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointRange, _pointRanges, ShaderUniformDataType.Float, MaxPointLights);
    }

    /// <summary>Per-mesh surface values.</summary>
    public void SetSurface(Rendering.Material material)
    {
        if (!IsValid)
        {
            return;
        }

        Raylib.SetShaderValue(Shader, _baseColor, material.Color.ToVector4(), ShaderUniformDataType.Vec4);
        var e = material.Emission;
        // Emission's alpha acts as its strength: (1, 0.5, 0) at alpha 0.5 adds (0.5, 0.25, 0).
        Raylib.SetShaderValue(Shader, _emission, new Vector3(e.R, e.G, e.B) * e.A, ShaderUniformDataType.Vec3);
        // Gloss drives both the size and the strength of the highlight: 0 removes it, 0.5 gives
        // exponent 52 and strength 0.3. Clamping keeps the exponent within 8 to 96.
        Raylib.SetShaderValue(Shader, _gloss, Math.Clamp(material.Gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }
}
