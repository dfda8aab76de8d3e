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

    /// <summary>Point and spot lights one draw can take; the renderer gives each draw only those that reach it.</summary>
    public const int MaxLights = 8;

    // Point and spot lights add to the sun per pixel: a smooth fall to nothing at the range, and
    // for spots a soft-edged cone. Point lights carry a cone test that always passes. A light kept
    // to a room lights nothing outside its box (lights cast no shadows).
    const string LitFragmentCommon = """
        #version 330
        #define MAX_LIGHTS 8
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
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];   // position, 1 / range squared
        uniform vec4 lightSpot[MAX_LIGHTS];  // direction it shines, cosine of the cone's edge (-2: all round)
        uniform vec4 lightCol[MAX_LIGHTS];   // colour times intensity, 1 / the cone edge's softness
        uniform vec4 lightMin[MAX_LIGHTS];   // the box the light is kept to (a room), or everywhere
        uniform vec4 lightMax[MAX_LIGHTS];
        out vec4 finalColor;
        vec3 lit(vec3 albedo)
        {
            vec3 n = gl_FrontFacing ? fragNormal : -fragNormal;
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            if (lightCount > 0)
            {
                vec3 world = viewPos + fragToEye;
                n = normalize(n);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l = lightPos[i].xyz - world;
                    float d2 = dot(l, l);
                    float fall = 1.0 - d2 * lightPos[i].w;
                    // out of reach: most pixels for most lights, so skip the rest
                    if (fall <= 0.0) continue;
                    // outside its room: the wall's far side stays dark
                    if (any(lessThan(world, lightMin[i].xyz)) || any(greaterThan(world, lightMax[i].xyz))) continue;
                    l *= inversesqrt(max(d2, 1e-6));
                    float cone = clamp((dot(-l, lightSpot[i].xyz) - lightSpot[i].w) * lightCol[i].w, 0.0, 1.0);
                    light += lightCol[i].rgb * (max(dot(n, l), 0.0) * fall * fall * cone);
                }
            }
            vec3 c = albedo * light + emission;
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
