using System.Numerics;
using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The shaders of every mesh: flat-shaded lighting (one sun, a sky/ground ambient, up to
/// <see cref="MaxPointLights"/> point lights), a material colour with opacity, an optional texture
/// with offset and scale, emission, unlit materials and distance fog towards the horizon colour.
/// The light of a facet is worked out once per corner from the face normal the mesh cache bakes into
/// every corner, and handed to the pixels unchanged (a flat varying): under software GL the pixel
/// stage is what a frame pays for, so it does no more than it must. It comes in three variants, one
/// program each: software GL runs both sides of a branch for every pixel, so a texture fetch behind
/// "if textured" would be paid by every mesh. <see cref="Variant.Textured"/> samples the picture;
/// <see cref="Variant.Smooth"/> blends corner colours across a triangle; <see cref="Variant.Flat"/>
/// (a mesh whose corners of each triangle share one colour, which is most of this game's low-poly
/// models) hands the pixels a colour already lit and fogged, and they only write it. The fog, too,
/// is worked out per corner and blended across the facet rather than from each pixel's distance:
/// that saves a position and a square root per pixel over the whole sea, and on the sea's large
/// facets stays within a few levels of per-pixel fog (only where a facet straddles the fog's start).
/// The normal is turned towards the eye, so the winding of the triangles does not matter.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Point lights the shader takes; more are ignored (nearest to the camera first).</summary>
    public const int MaxPointLights = 4;

    /// <summary>The program variants.</summary>
    public enum Variant { Flat, Smooth, Textured }

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec4 surface;      // x: unlit, y: emission, w: fogged
        uniform vec3 viewPos;
        uniform vec3 sunDir;       // the direction the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 pointPos[4];  // xyz position, w range
        uniform vec4 pointColor[4];
        uniform int pointCount;
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // x: start, y: 1 / (end - start)
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragUv;
        #endif
        #ifdef FLAT
        out vec4 fragShade;
        #else
        out vec4 fragColor;
        flat out vec3 fragLight;
        out float fragFog;
        #endif
        void main()
        {
            vec3 pos = (matModel * vec4(vertexPosition, 1.0)).xyz;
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
            vec4 albedo = baseColor * vertexColor;
            #ifdef TEXTURED
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            #endif
            float fog = surface.w > 0.5 ? clamp((length(viewPos - pos) - fogRange.x) * fogRange.y, 0.0, 1.0) : 0.0;
            #ifdef FLAT
            fragShade = vec4(mix(albedo.rgb * light, fogColor, fog), albedo.a);
            #else
            fragColor = albedo;
            fragLight = light;
            fragFog = fog;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef FLAT
        in vec4 fragShade;
        #else
        in vec4 fragColor;
        flat in vec3 fragLight;
        in float fragFog;
        uniform vec3 fogColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef FLAT
            finalColor = fragShade;
            #else
            vec4 albedo = fragColor;
            #ifdef TEXTURED
            albedo *= texture(texture0, fragUv);
            #endif
            finalColor = vec4(mix(albedo.rgb * fragLight, fogColor, fragFog), albedo.a);
            #endif
        }
        """;

    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int BaseColor, Surface, UvTransform, ViewPos, SunDir, SunColor, AmbientSky, AmbientGround;
        public readonly int PointPos, PointColor, PointCount, FogColor, FogRange;

        public Program(string defines)
        {
            string head = "#version 330\n" + defines;
            Shader = Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The mesh shader did not compile (see the raylib log above); the window needs OpenGL 3.3.");
            BaseColor = Loc("baseColor"); Surface = Loc("surface"); UvTransform = Loc("uvTransform");
            ViewPos = Loc("viewPos"); SunDir = Loc("sunDir"); SunColor = Loc("sunColor");
            AmbientSky = Loc("ambientSky"); AmbientGround = Loc("ambientGround");
            PointPos = Loc("pointPos"); PointColor = Loc("pointColor"); PointCount = Loc("pointCount");
            FogColor = Loc("fogColor"); FogRange = Loc("fogRange");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    private readonly Program[] _programs;

    public LitShader()
    {
        _programs = new[] { new Program("#define FLAT\n"), new Program(""), new Program("#define TEXTURED\n") };
    }

    /// <summary>The raylib shader of a variant.</summary>
    public Shader ShaderOf(Variant variant) => _programs[(int)variant].Shader;

    /// <summary>Values that hold for the whole frame, given to every variant.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
                         Vector3 fogColor, Vector2 fogRange, Vector4[] pointPos, Vector4[] pointColor, int pointCount)
    {
        var range = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 1e-3f));
        foreach (var p in _programs)
        {
            var s = p.Shader;
            Raylib.SetShaderValue(s, p.ViewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.SunDir, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.AmbientSky, ambientSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.AmbientGround, ambientGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.FogRange, range, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValueV(s, p.PointPos, pointPos, ShaderUniformDataType.Vec4, MaxPointLights);
            Raylib.SetShaderValueV(s, p.PointColor, pointColor, ShaderUniformDataType.Vec4, MaxPointLights);
            Raylib.SetShaderValue(s, p.PointCount, pointCount, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Values of one draw, for the variant it is drawn with.</summary>
    public void SetSurface(Variant variant, Vector4 color, bool unlit, float emission, bool fogged, Vector4 uvTransform)
    {
        var p = _programs[(int)variant];
        Raylib.SetShaderValue(p.Shader, p.BaseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.Surface, new Vector4(unlit ? 1 : 0, emission, 0, fogged ? 1 : 0), ShaderUniformDataType.Vec4);
        if (variant == Variant.Textured) Raylib.SetShaderValue(p.Shader, p.UvTransform, uvTransform, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
    }
}
