namespace Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene's shaders (they compile on Mesa under a virtual screen).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vignette as every fragment stage of the 3D pass applies it: the colour mixed towards the vignette's colour
    /// by a weight that depends only on the pixel's place on screen. Mixing is affine with weights summing to one, so
    /// it commutes with alpha blending (blend(mix(a), mix(b)) = mix(blend(a, b))), and a picture whose every draw
    /// applies it equals the picture darkened by a full-screen pass afterwards, without that pass (colours clamped
    /// first, as the target clamps them).
    /// An intensity of 0 leaves the colour exactly as it was.
    /// </summary>
    private const string VignetteFunction = """
        uniform vec2 resolution;
        uniform vec4 vignetteColor;
        uniform vec2 vignetteParams; // intensity, smoothness
        float vignetteWeight()
        {
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            float d = length(uv) * 2.0;
            float inner = 1.0 - clamp(vignetteParams.x, 0.0, 1.0) * 0.8;
            float soft = max(vignetteParams.y, 0.01);
            return smoothstep(inner - soft, inner + soft * 0.5, d) * clamp(vignetteParams.x, 0.0, 1.0) * vignetteColor.a;
        }
        vec3 vignetted(vec3 color)
        {
            if (vignetteParams.x <= 0.0) return color;
            // The target clamps what is written to it before a pass could darken it: so here, or overbright
            // surfaces would come out brighter than the pass leaves them.
            return mix(clamp(color, 0.0, 1.0), vignetteColor.rgb, vignetteWeight());
        }

        """;

    /// <summary>
    /// Lit surfaces. The outline pass extrudes along the normal in clip space, so the outline keeps the same
    /// thickness on screen whatever the distance.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 viewProj;
        uniform vec4 outline; // width, aspect, pass (1 = outline), unused
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            // One matrix per object: the view and the normals' matrix come from it here, which is cheaper than
            // sending them with every draw.
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(matModel))) * vertexNormal);
            vec4 clip = viewProj * world;
            if (outline.z > 0.5)
            {
                vec4 clipNormal = viewProj * (matModel * vec4(vertexNormal, 0.0));
                vec2 dir = clipNormal.xy;
                float len = length(dir);
                dir = len > 1e-6 ? dir / len : vec2(0.0);
                dir.x /= outline.y;
                clip.xy += dir * outline.x * 0.02 * clip.w;
            }
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// The lit surfaces' fragment stage, with or without its two textures. A shader that samples a texture costs
    /// the software driver several microseconds of the main thread per draw, so surfaces without a texture (most
    /// of them) are drawn with the variant that samples none.
    /// </summary>
    public static string LitFragmentFor(bool textured) =>
        textured ? LitFragment.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal) : LitFragment;

    private const string LitFragment = "#version 330\n" + VignetteFunction + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 surface;      // main texture weight, second texture weight, saturation offset, unlit
        uniform vec4 outline;      // width, aspect, pass, unused
        uniform vec4 outlineColor;
        uniform vec3 lightDir;     // towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;    // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
        out vec4 finalColor;

        float fogAmount(float d)
        {
            int mode = int(fogParams.x + 0.5);
            if (mode == 1) return fogParams.z <= fogParams.y ? step(fogParams.z, d) : clamp((d - fogParams.y) / (fogParams.z - fogParams.y), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-fogParams.w * d);
            if (mode == 3) { float x = fogParams.w * d; return 1.0 - exp(-x * x); }
            return 0.0;
        }

        void main()
        {
            vec3 color;
            float alpha;
            if (outline.z > 0.5)
            {
                color = outlineColor.rgb;
                alpha = outlineColor.a;
            }
            else
            {
            #ifdef TEXTURED
                vec4 a = texture(texture0, fragTexCoord);
                vec4 b = texture(texture1, fragTexCoord);
            #else
                // What sampling raylib's 1 × 1 white texture gives.
                vec4 a = vec4(1.0);
                vec4 b = vec4(1.0);
            #endif
                vec4 albedo = (a * surface.x + b * surface.y) * colDiffuse;
                float luma = dot(albedo.rgb, vec3(0.299, 0.587, 0.114));
                albedo.rgb = max(mix(vec3(luma), albedo.rgb, clamp(1.0 + surface.z, 0.0, 2.0)), 0.0);
                if (surface.w > 0.5) color = albedo.rgb;
                else
                {
                    vec3 n = normalize(fragNormal);
                    if (!gl_FrontFacing) n = -n;
                    float diffuse = max(dot(n, normalize(lightDir)), 0.0);
                    color = albedo.rgb * (ambient + lightColor * diffuse);
                }
                alpha = albedo.a;
            }
            float f = fogAmount(length(viewPos - fragPosition));
            finalColor = vec4(vignetted(mix(color, fogColor.rgb, f)), alpha);
        }
        """;

    /// <summary>Full-screen vertex stage (positions given in screen pixels by raylib's 2D batch).</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The sky's vertex stage: corners given in clip space at the far plane (depth 1, where nothing drawn is), and the
    /// view ray through each. The ray is an affine function of the place on screen, so interpolating it gives each
    /// pixel its own ray exactly, and the fragment stage only normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;     // scaled by tan(fov / 2) * aspect
        uniform vec3 camUp;        // scaled by tan(fov / 2)
        uniform vec3 camForward;
        out vec3 viewRay;
        void main()
        {
            viewRay = camForward + camRight * vertexPosition.x + camUp * vertexPosition.y;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>The sky: a gradient by the view ray's height, or an equirectangular texture.</summary>
    public const string SkyFragment = "#version 330\n" + VignetteFunction + """
        in vec3 viewRay;
        uniform sampler2D texture0;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        uniform float useTexture;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewRay);
            if (useTexture > 0.5)
            {
                float u = atan(dir.x, dir.z) / 6.2831853 + 0.5;
                float v = 0.5 - asin(clamp(dir.y, -1.0, 1.0)) / 3.1415927;
                finalColor = vec4(vignetted(texture(texture0, vec2(u, v)).rgb), 1.0);
                return;
            }
            float h = dir.y;
            vec3 c = h >= 0.0
                ? mix(horizonColor.rgb, topColor.rgb, pow(clamp(h, 0.0, 1.0), 0.6))
                : mix(horizonColor.rgb, bottomColor.rgb, clamp(-h * 4.0, 0.0, 1.0));
            finalColor = vec4(vignetted(c), 1.0);
        }
        """;

    /// <summary>raylib's batch (quads and lines) inside the 3D pass: texture times vertex colour, as raylib's own shader.</summary>
    public const string BatchVertex = """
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

    public const string BatchFragment = "#version 330\n" + VignetteFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(vignetted(c.rgb), c.a);
        }
        """;

    /// <summary>
    /// A tint towards the edges with a soft border, as a pass of its own: for pictures drawn partly without our
    /// shaders (a driver that refused them, a camera clearing to a plain colour).
    /// </summary>
    public const string VignetteFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec4 vignetteColor;
        uniform vec2 vignetteParams; // intensity, smoothness
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            float d = length(uv) * 2.0;
            float inner = 1.0 - clamp(vignetteParams.x, 0.0, 1.0) * 0.8;
            float soft = max(vignetteParams.y, 0.01);
            float a = smoothstep(inner - soft, inner + soft * 0.5, d) * clamp(vignetteParams.x, 0.0, 1.0);
            finalColor = vec4(vignetteColor.rgb, a * vignetteColor.a);
        }
        """;
}
