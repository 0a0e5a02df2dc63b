using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The sky gradient's shader: the corners' colours blended, nothing else. raylib's default shader
/// would also fetch its white texture for every pixel, and software GL pays that fetch across a
/// third of the screen or more wherever the sky shows.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The sky shader did not compile (see the raylib log above); the window needs OpenGL 3.3.");
    }

    public Shader Shader { get; }

    /// <summary>A vertical gradient over a rectangle of the screen.</summary>
    public void Gradient(int x, int y, int width, int height, Color top, Color bottom)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
