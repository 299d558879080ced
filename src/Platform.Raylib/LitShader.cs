/*
 * Holds the GLSL source of the lit surface shader as two strings that SceneDrawer compiles into
 * one program; it also pairs the vertex string with the liquid's fragment stage, so a change to
 * the vertex outputs reaches both programs.
 */
namespace TrayPick.Platform.Raylib;

/// <summary>Our one surface shader: a sun with wrapped diffuse, a sky/ground ambient, a soft highlight and rim.</summary>
static class LitShader
{
    /// <summary>
    /// Normals go through with w = 0, so a translation cannot shift them. MeshPass sends the
    /// transposed inverse of the model matrix as matNormal, which keeps normals square to the
    /// surface under uneven scaling.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha below 0.004 (0 or 1 of 255) is dropped before it can write depth, and unlit returns
    /// before any lighting. Back faces flip their normal, so the far side of a see-through mesh is
    /// lit as seen. The wrap takes ndl -0.4 to 0, 0 to about 0.29 and 1 to 1.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (base.a < 0.004) discard;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the shadow side soft instead of black.
            float diffuse = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * smoothstep(0.0, 0.2, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            vec3 c = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + ambientSky * rim;
            finalColor = vec4(min(c, vec3(1.0)), base.a);
        }
        """;
}
