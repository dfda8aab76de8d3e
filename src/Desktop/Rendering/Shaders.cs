namespace Storytown.Desktop;

/// <summary>Our shaders: lit surfaces with fog, and the drunk wobble over the finished view.</summary>
internal static class Shaders
{
    // Diffuse light is worked out per pixel from the interpolated normal; fog is one
    // multiply-add on the eye distance, its factors found once per view. Thin shapes are seen
    // from either side, so the back face takes the flipped normal.
    const string LitCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 texTransform; // offset xy, scale zw
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragTint;
        void shade(vec3 world, vec3 n)
        {
            fragToEye = world - viewPos;
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragNormal = n;
            fragTint = colDiffuse * vertexColor;
        }
        """;

    public const string LitVertex = "#version 330\n" + LitCommon + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit surface drawn many at once: each copy's model matrix comes as an attribute.</summary>
    public const string LitInstancedVertex = "#version 330\n" + LitCommon + """
        in mat4 instanceTransform;
        uniform mat4 mvp; // view and projection only
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // exact for box faces and uniform scale, close enough for stretched balls
            shade(world.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    const string LitFragmentCommon = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragTint;
        uniform vec3 lightDir;     // direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;    // per metre, at the eye (both 0 without fog)
        out vec4 finalColor;
        vec3 lit(vec3 albedo)
        {
            float d = dot(gl_FrontFacing ? fragNormal : -fragNormal, -lightDir);
            vec3 c = albedo * (ambient + lightColor * max(d, 0.0)) + emission;
            float f = clamp(length(fragToEye) * fogParams.x + fogParams.y, 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        """;

    public const string LitFragment = LitFragmentCommon + """
        uniform sampler2D texture0;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(lit(t.rgb * fragTint.rgb), t.a * fragTint.a);
        }
        """;

    /// <summary>The lit surface without a texture (most of ours): no lookup per pixel.</summary>
    public const string LitPlainFragment = LitFragmentCommon + """
        void main()
        {
            finalColor = vec4(lit(fragTint.rgb), fragTint.a);
        }
        """;

    public const string DrunkFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 drunk; // amount, time
        out vec4 finalColor;
        void main()
        {
            float a = drunk.x, t = drunk.y;
            vec2 uv = fragTexCoord;
            uv.x += sin(uv.y * 9.0 + t * 1.9) * 0.012 * a;
            uv.y += cos(uv.x * 7.0 + t * 1.3) * 0.012 * a;
            vec2 ghost = vec2(sin(t * 0.8), cos(t * 1.1)) * 0.02 * a;
            vec4 c = mix(texture(texture0, uv), texture(texture0, uv + ghost), 0.35 * a);
            finalColor = vec4(c.rgb, 1.0) * colDiffuse * fragColor;
        }
        """;
}
