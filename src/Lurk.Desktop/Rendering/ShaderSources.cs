namespace Lurk.Desktop;

/// <summary>
/// Our GLSL 330 programs. Attribute and uniform names are the ones raylib binds by itself (vertexPosition,
/// vertexNormal, vertexColor, mvp, matModel, matNormal, colDiffuse). Lighting is one sun, an optional fill light
/// (black when the scene has none) and a sky/ground ambient, evaluated per pixel so large faces stay even.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The light every lit program shares, declared once: its uniforms and what it makes of a surface's colour
    /// under a unit normal.
    /// </summary>
    private const string Light = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fillDirection;
        uniform vec3 fillColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        vec3 light(vec3 rgb, vec3 n)
        {
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float fill = max(dot(n, -fillDirection), 0.0);
            return rgb * (ambient + sunColor * diffuse + fillColor * fill);
        }

        """;

    private const string LitFragmentBody = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 lit = light(base.rgb, normalize(fragNormal));
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One instance per renderer: the model matrix's bottom row, always (0, 0, 0, 1) for a transform,
    /// carries the renderer's colour instead and is put back before use.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            // The cofactor matrix is the inverse transpose up to a scale, which the fragment's normalize removes.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            fragNormal = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string LitFragment = "#version 330\nin vec3 fragNormal;\nin vec4 fragColor;\n" + Light + LitFragmentBody;

    /// <summary>
    /// Instances of a primitive whose faces are flat (every triangle's normals alike: the cube, the plane): the
    /// light is the same all over a face, so it is worked out once a vertex, as the per-pixel program would,
    /// and the face is filled with it. A software renderer then spends nothing on light per pixel.
    /// </summary>
    public const string InstancedFlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;

        """ + Light + """
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 n = normalize(mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal);
            vec4 base = (vertexColor * tint) * colDiffuse;
            fragColor = vec4(light(base.rgb, n), base.a);
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Meshes whose faces bend only a little (every triangle's normals within a few degrees: a road, a floor with
    /// a gentle camber): the light is worked out once a vertex, as the per-pixel program would, and blended
    /// across the face; over so small a bend the two differ by less than a step of an 8-bit channel, and the
    /// software renderer spends nothing on light per pixel.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;

        """ + Light + """
        out vec4 fragColor;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            vec3 lit = light(base.rgb, normalize(mat3(matNormal) * vertexNormal));
            fragColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Vertex colours in world space, unlit (cones of light, trails, shadow blobs).</summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The cone of a spot light: faint where the surface is seen edge-on, so the cone reads as a soft volume
    /// rather than a shell. Normals of 0 (trails, blobs) turn the effect off.
    /// </summary>
    public const string EffectFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            float soft = 1.0;
            if (dot(fragNormal, fragNormal) > 0.01)
            {
                vec3 v = normalize(viewPosition - fragPosition);
                soft = pow(abs(dot(normalize(fragNormal), v)), 1.5);
            }
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * soft);
        }
        """;

    /// <summary>
    /// The footprint of a spot light on the floor: full inside the inner cone, fading to nothing at the
    /// outer cone and toward the end of the range; drawn on a quad that covers it.
    /// </summary>
    public const string FootprintFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightPosition;
        uniform vec3 lightDirection;
        uniform vec3 lightCones;
        out vec4 finalColor;
        void main()
        {
            vec3 l = fragPosition - lightPosition;
            float d = length(l);
            float c = dot(l / max(d, 0.0001), lightDirection);
            float spot = smoothstep(lightCones.y, lightCones.x, c);
            float reach = 1.0 - smoothstep(lightCones.z * 0.65, lightCones.z, d);
            float a = spot * reach * colDiffuse.a;
            if (a < 0.004) discard;
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;
}
