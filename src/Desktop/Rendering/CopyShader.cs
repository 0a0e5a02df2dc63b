using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// A picture's texels written as they are: no tint, no vertex colour. Software GL recognises a shader
/// that only fetches a texel and draws with it through a fast path that copies spans of the picture,
/// where raylib's default shader (texel times two colours) is shaded pixel by pixel.
/// </summary>
internal sealed class CopyShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private CopyShader(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>The shader, or null when it does not compile (raylib's default one then serves).</summary>
    public static CopyShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new CopyShader(shader);
        return null;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
