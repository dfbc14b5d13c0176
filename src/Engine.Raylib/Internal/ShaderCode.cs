namespace Snowline.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs: lit meshes (ambient + one wrapped directional light, a soft highlight roll-off, distance fog),
/// lit per pixel or per corner, and blob shadows (a disc whose alpha falls off with radius). Both take the instance placement as
/// three vec4 attributes holding the rows of the world transform (columns of the engine's matrix),
/// and the instance colour as a fourth.
/// </summary>
internal static class ShaderCode
{
    public const int PositionLocation = 0;
    public const int NormalLocation = 2;
    public const int InstanceLocation = 8;

    // What both lit programs take per corner and per instance.
    private const string VertexInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceX;
        layout(location = 9) in vec4 instanceY;
        layout(location = 10) in vec4 instanceZ;
        layout(location = 11) in vec4 instanceColor;
        uniform mat4 viewProjection;
        vec3 placed(vec4 p) { return vec3(dot(instanceX, p), dot(instanceY, p), dot(instanceZ, p)); }
        // Normals go through the cofactor of the placement (the inverse transpose up to scale),
        // so squashed and stretched shapes keep their shading; a mirrored placement flips it back.
        vec3 placedNormal()
        {
            mat3 m = transpose(mat3(instanceX.xyz, instanceY.xyz, instanceZ.xyz));
            vec3 c12 = cross(m[1], m[2]);
            vec3 n = c12 * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            return dot(m[0], c12) < 0.0 ? -n : n;
        }

        """;

    private const string VertexCommon = VertexInputs + """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;
        void main()
        {
            fragWorld = placed(vec4(vertexPosition, 1.0));
            fragNormal = placedNormal();
            fragColor = instanceColor;
            fragLocal = vertexPosition;
            gl_Position = viewProjection * vec4(fragWorld, 1.0);
        }
        """;

    // The light as both lit programs shade it, from a unit normal and the instance colour.
    private const string Shade = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 shade(vec3 n, vec3 color)
        {
            // Wrapped diffuse keeps the shade side soft instead of a hard terminator.
            float diffuse = max((dot(n, -lightDirection) + 0.35) / 1.35, 0.0);
            // A little sky light from above and less from below, so round things read as round.
            float sky = 0.92 + 0.08 * n.y;
            vec3 lit = color * (ambientColor * sky + lightColor * diffuse);
            // Highlights roll off toward white instead of clipping, so lit snow keeps its shape.
            vec3 over = max(lit - 0.78, 0.0);
            return min(lit, 0.78) + over / (1.0 + over / 0.22);
        }
        """;

    public const string LitVertex = VertexCommon;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLocal;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec4 finalColor;

        """ + Shade + """

        void main()
        {
            vec3 lit = shade(normalize(fragNormal), fragColor.rgb);
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragWorld - cameraPosition));
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>
    /// The same light worked out at the corners and blended across each face, for shapes whose
    /// faces are flat (the light is then the same across a face) or only a few pixels across:
    /// on a CPU rasteriser the light per pixel is about half of what filling the scene costs.
    /// Fog stays per pixel, since a long floor's corners lie far apart.
    /// </summary>
    public const string CornerLitVertex = VertexInputs + """
        uniform vec3 cameraPosition;
        out vec3 fragView;
        out vec4 fragColor;

        """ + Shade + """

        void main()
        {
            vec3 world = placed(vec4(vertexPosition, 1.0));
            fragColor = vec4(shade(normalize(placedNormal()), instanceColor.rgb), instanceColor.a);
            fragView = world - cameraPosition;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    public const string CornerLitFragment = """
        #version 330
        in vec3 fragView;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragView));
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>Vertex colour as it stands, under raylib's own vertex program.</summary>
    public const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string ShadowVertex = VertexCommon;

    public const string ShadowFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLocal;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal.xz) * 2.0;
            float soft = 1.0 - smoothstep(0.35, 1.0, r);
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragWorld - cameraPosition));
            finalColor = vec4(fragColor.rgb, fragColor.a * soft * (1.0 - fog));
        }
        """;
}
