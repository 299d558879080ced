namespace TrayPick.Platform.Raylib;

/// <summary>
/// The liquid: the lit look of <see cref="LitShader"/> on a cylinder cut away above a world
/// plane. Front faces are the column, blending from the bottom colour to the top colour; the
/// back faces seen through the cut are drawn as the surface, lit as a level plane, so the
/// liquid reads as solid whichever way its container leans.
/// </summary>
static class LiquidShader
{
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 topColor;
        uniform vec4 capColor;
        uniform vec4 surface;
        uniform float depth;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            float above = dot(surface.xyz, fragPosition) - surface.w;
            if (above > 0.0) discard;
            vec3 n;
            vec4 base;
            if (gl_FrontFacing)
            {
                n = normalize(fragNormal);
                base = mix(colDiffuse, topColor, clamp(1.0 + above / max(depth, 0.001), 0.0, 1.0));
            }
            else
            {
                n = normalize(surface.xyz);
                base = capColor;
            }
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.3 * smoothstep(0.0, 0.2, ndl);
            vec3 c = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            finalColor = vec4(min(c, vec3(1.0)), base.a);
        }
        """;
}
