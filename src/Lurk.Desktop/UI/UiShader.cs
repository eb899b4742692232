namespace Lurk.Desktop;

/// <summary>
/// The interface's shader source. Rows of the atlas below sdfStart hold distance fields: their edge is cut at
/// 0.5 with a soft band one screen pixel wide, so shapes stay sharp whether drawn at 16 or 600 pixels. Rows
/// above hold font coverage, read from the full-size level so small text is not blurred by mipmaps.
/// </summary>
internal static class UiShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float sdfStart;
        out vec4 finalColor;
        void main()
        {
            float field = texture(texture0, fragTexCoord).a;
            float coverage = textureLod(texture0, fragTexCoord, 0.0).a;
            float band = max(fwidth(field) * 0.7, 0.002);
            float edge = smoothstep(0.5 - band, 0.5 + band, field);
            float a = fragTexCoord.y >= sdfStart ? edge : coverage;
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    /// <summary>
    /// The solid middles of large shapes: the colour alone, as the distance-field shader gives it where the field
    /// is full, without its texture reads. The colour comes as a uniform, one a draw: a program with nothing to
    /// interpolate lets the software renderer fill its pixels far faster.
    /// </summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 flatColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = flatColor;
        }
        """;
}
