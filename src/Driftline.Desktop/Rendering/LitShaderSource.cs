namespace Driftline.Desktop.Rendering;

/// <summary>
/// GLSL of the one lit shader: a directional sun, hemisphere ambient, distance fog, vertex colour times
/// material colour times an optional texture. Positions and directions arrive in render space (Z mirrored),
/// in which "up" is still +Y. The light is worked out per vertex and carried in the colour: the meshes are
/// flat-shaded, so a face's corners share its normal and the picture is the one per-pixel light gives (to
/// 1/255), while a software renderer interpolates two values fewer per pixel and shades less. The fog
/// stays per pixel: the ground is one quad as wide as the level.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = mix(ambient + lightColor * sun, vec3(1.0), unlit);
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float textured;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            float fog = fogOn * clamp((length(fragPosition - viewPos) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
        }
        """;
}
