using System.Numerics;
using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: flat-shaded lighting (one sun, a sky/ground ambient, up to
/// <see cref="MaxPointLights"/> point lights), a material colour with opacity, an optional texture
/// with offset and scale, emission, unlit materials and distance fog towards the horizon colour.
/// The light of a facet is worked out once per corner from the face normal the mesh cache bakes into
/// every corner, and handed to the pixels unchanged (a flat varying): under software GL the pixel
/// stage is what a frame pays for, so it does no more than a multiply, an optional texture fetch and
/// the fog. The normal is turned towards the eye, so the winding of the triangles does not matter.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Point lights the shader takes; more are ignored (nearest to the camera first).</summary>
    public const int MaxPointLights = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 baseColor;
        uniform vec4 surface;      // x: unlit, y: emission, z: textured, w: fogged
        uniform vec3 viewPos;
        uniform vec3 sunDir;       // the direction the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 pointPos[4];  // xyz position, w range
        uniform vec4 pointColor[4];
        uniform int pointCount;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec4 fragColor;
        flat out vec3 fragLight;
        void main()
        {
            vec3 pos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragPos = pos;
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = baseColor * vertexColor;
            vec3 light = vec3(1.0);
            if (surface.x < 0.5)
            {
                vec3 n = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                float len = length(n);
                n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
                if (dot(n, viewPos - pos) < 0.0) n = -n;
                light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                light += sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i].xyz - pos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * att * att;
                }
                light += vec3(surface.y);
            }
            fragLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec4 fragColor;
        flat in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 surface;      // x: unlit, y: emission, z: textured, w: fogged
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // x: start, y: 1 / (end - start)
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor;
            if (surface.z > 0.5) albedo *= texture(texture0, fragUv);
            vec3 color = albedo.rgb * fragLight;
            if (surface.w > 0.5)
            {
                float f = clamp((length(viewPos - fragPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int _baseColor, _surface, _uvTransform, _viewPos, _sunDir, _sunColor, _ambientSky, _ambientGround;
    private readonly int _pointPos, _pointColor, _pointCount, _fogColor, _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The mesh shader did not compile (see the raylib log above); the window needs OpenGL 3.3.");
        _baseColor = Loc("baseColor"); _surface = Loc("surface"); _uvTransform = Loc("uvTransform");
        _viewPos = Loc("viewPos"); _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor");
        _ambientSky = Loc("ambientSky"); _ambientGround = Loc("ambientGround");
        _pointPos = Loc("pointPos"); _pointColor = Loc("pointColor"); _pointCount = Loc("pointCount");
        _fogColor = Loc("fogColor"); _fogRange = Loc("fogRange");
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Values that hold for the whole frame.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
                         Vector3 fogColor, Vector2 fogRange, Vector4[] pointPos, Vector4[] pointColor, int pointCount)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 1e-3f)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueV(Shader, _pointPos, pointPos, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointColor, pointColor, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValue(Shader, _pointCount, pointCount, ShaderUniformDataType.Int);
    }

    /// <summary>Values of one draw.</summary>
    public void SetSurface(Vector4 color, bool unlit, float emission, bool textured, bool fogged, Vector4 uvTransform)
    {
        Raylib.SetShaderValue(Shader, _baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _surface, new Vector4(unlit ? 1 : 0, emission, textured ? 1 : 0, fogged ? 1 : 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
