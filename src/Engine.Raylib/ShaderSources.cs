namespace Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the lit surface shader and the shadow depth shader. The instanced variants take the model
/// matrix from the per-instance attribute instead of the uniform.
/// </summary>
public static class ShaderSources
{
    public const string VERSION = "#version 330\n";
    public const string INSTANCED = "#define INSTANCED\n";

    /// <summary>For merged objects, whose vertices are already in the world: no model matrix to apply.</summary>
    public const string MERGED = "#define MERGED\n";

    /// <summary>
    /// The shadow is looked up at each vertex and carried across the triangle rather than at each pixel: for small
    /// objects of few triangles, which a software rasteriser shades in whole blocks of pixels each, the lookup then
    /// runs a handful of times instead of hundreds.
    /// </summary>
    public const string VERTEX_SHADOW = "#define VERTEX_SHADOW\n";

    /// <summary>For materials without a texture: the white texture bound for them is not sampled.</summary>
    public const string PLAIN = "#define PLAIN\n";

    /// <summary>
    /// The shadow lookup reads its four texels with one gather where the driver has it: a software rasteriser
    /// spends most of a frame on this lookup, and one gather there works out one texel footprint instead of four.
    /// </summary>
    public const string GATHER = "#extension GL_ARB_texture_gather : require\n#define GATHER\n";

    /// <summary>First of the four attribute locations of the per-instance model matrix, clear of the mesh's own attributes.</summary>
    public const int INSTANCE_LOCATION = 10;

    /// <summary>
    /// The instance matrix's projective row carries the instance's colour (an affine model matrix has (0, 0, 0, 1)
    /// there): these split the two again.
    /// </summary>
    public const string INSTANCE_FUNCTIONS = """
        #ifdef INSTANCED
        mat4 InstanceModel()
        {
            mat4 m = instanceTransform;
            m[0].w = 0.0;
            m[1].w = 0.0;
            m[2].w = 0.0;
            m[3].w = 1.0;
            return m;
        }
        vec4 InstanceColour()
        {
            return vec4(instanceTransform[0].w, instanceTransform[1].w, instanceTransform[2].w, instanceTransform[3].w);
        }
        #endif
        """;

    /// <summary>
    /// The shadow lookup: the share of light that reaches a point seen from the sun at <c>shadowPos</c>, from four
    /// texels round it. A software rasteriser spends most of a frame on this lookup.
    /// </summary>
    public const string SHADOW_FUNCTION = """
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        float ShadowFactor(vec4 shadowPos, float ndl)
        {
            vec3 p = shadowPos.xyz / shadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0012);
            float z = p.z - bias;
        #ifdef GATHER
            // The gather's four texels are the ones the taps half a texel either way land on.
            return dot(step(vec4(z), textureGather(shadowMap, p.xy)), vec4(0.25));
        #else
            float lit = 0.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        }
        """;

    public const string LIT_VERTEX = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        #ifdef VERTEX_SHADOW
        uniform vec3 lightDir;
        uniform int receiveShadows;
        uniform int shadowsOn;
        out float fragShadow;
        """ + "\n" + SHADOW_FUNCTION + "\n" + """
        #endif
        """ + "\n" + INSTANCE_FUNCTIONS + "\n" + """
        void main()
        {
        #if defined(MERGED)
            vec4 world = vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
        #else
        #ifdef INSTANCED
            mat4 model = InstanceModel();
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragColor = vertexColor * InstanceColour();
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragColor = vertexColor;
        #endif
            // Scales are uniform or close to it, so the model's upper 3x3 turns normals well enough once renormalised.
            fragNormal = mat3(model) * vertexNormal;
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragShadowPos = lightVP * world;
        #ifdef VERTEX_SHADOW
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            fragShadow = shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0 ? ShadowFactor(fragShadowPos, ndl) : 1.0;
        #endif
        }
        """;

    public const string LIT_FRAGMENT = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        #ifdef VERTEX_SHADOW
        in float fragShadow;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform int receiveShadows;
        uniform int shadowsOn;
        out vec4 finalColor;
        #ifndef VERTEX_SHADOW
        """ + "\n" + SHADOW_FUNCTION + "\n" + """
        #endif

        void main()
        {
        #if defined(PLAIN) || defined(MERGED)
            // Merged objects are untextured too; white texels would multiply by exactly one.
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            float shadow = 1.0;
        #ifdef VERTEX_SHADOW
            shadow = fragShadow;
        #else
            if (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0) shadow = ShadowFactor(fragShadowPos, ndl);
        #endif
            vec3 colour = base.rgb * (ambient + lightColor * ndl * shadow) + emission;
            finalColor = vec4(colour, base.a);
        }
        """;

    public const string DEPTH_VERTEX = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        """ + "\n" + INSTANCE_FUNCTIONS + "\n" + """
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (InstanceModel() * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DEPTH_FRAGMENT = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
