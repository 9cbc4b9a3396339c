namespace Hueline.Desktop.Rendering;

/// <summary>GLSL 330 sources; raylib binds its standard attribute and uniform names to them.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Light worked out per vertex: under software GL every fragment is shaded on the CPU, and the
    /// look is one sun with a soft wrap on smooth, low-poly shapes, which vertices carry as well.
    /// The fog stays per fragment, from the eye-to-surface offset (which, unlike a distance,
    /// interpolates exactly): a long course edge running past the eye would fog wrongly from its
    /// ends.
    /// </summary>
    const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float lit;
        uniform float fill;
        out vec4 fragColor;
        out vec3 fragOffset;
        void shade(vec3 world, vec3 n, vec4 color)
        {
            vec4 base = colDiffuse * color * tint;
            float ndl = max(dot(n, -lightDir), 0.0);
            // A fill from the eye's side, for surfaces that ask for one: what faces the camera reads.
            float ndv = max(dot(n, normalize(viewPos - world)), 0.0);
            vec3 light = mix(vec3(1.0), ambient + lightColor * (ndl + fill * ndv), lit);
            fragColor = vec4(base.rgb * light, base.a);
            fragOffset = world - viewPos;
        }
        """;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            shade(world, normalize(mat3(matNormal) * vertexNormal), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// <see cref="SurfaceVertex"/> for many copies in one draw: each copy's model matrix comes as a
    /// per-instance attribute, at a slot of its own so it never lands on an attribute another
    /// shader reads from the same mesh.
    /// </summary>
    public const string SurfaceVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose times the determinant: the same normal
            // without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = dot(m[0], cofactor[0]) < 0.0 ? -1.0 : 1.0;
            shade(world.xyz, normalize(cofactor * vertexNormal) * handedness, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragOffset;
        uniform vec3 fogColor;
        uniform vec2 fogScale;
        out vec4 finalColor;
        void main()
        {
            // fogScale turns the distance into the fog's share: (d - start) / (end - start).
            float fog = clamp(length(fragOffset) * fogScale.x + fogScale.y, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>
    /// The outline hull: the mesh pushed out along its smoothed normal (kept in the tangent slot) by
    /// a width in pixels, measured on screen so the line is as thick near as far.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec2 viewport;
        uniform float widthPixels;
        out vec3 fragPosition;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 tip = mvp * vec4(vertexPosition + vertexTangent.xyz * 0.01, 1.0);
            vec2 dir = tip.xy / max(tip.w, 0.0001) - clip.xy / max(clip.w, 0.0001);
            float len = length(dir * viewport);
            if (len > 0.000001)
                clip.xy += dir * viewport / len * (2.0 / viewport) * widthPixels * clip.w;
            // A hair further away, so the hull never hides the surface it wraps.
            clip.z += 0.0005 * clip.w;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = clip;
        }
        """;

    /// <summary><see cref="OutlineVertex"/> for many copies in one draw.</summary>
    public const string OutlineVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 viewport;
        uniform float widthPixels;
        out vec3 fragPosition;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec4 clip = mvp * world;
            vec4 tip = mvp * (instanceTransform * vec4(vertexPosition + vertexTangent.xyz * 0.01, 1.0));
            vec2 dir = tip.xy / max(tip.w, 0.0001) - clip.xy / max(clip.w, 0.0001);
            float len = length(dir * viewport);
            if (len > 0.000001)
                clip.xy += dir * viewport / len * (2.0 / viewport) * widthPixels * clip.w;
            clip.z += 0.0005 * clip.w;
            fragPosition = world.xyz;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 outlineColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float d = distance(fragPosition, viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(outlineColor.rgb, fogColor, fog), outlineColor.a);
        }
        """;

    /// <summary>Text from a signed-distance atlas: sharp edges at any size, anti-aliased by the screen-space slope.</summary>
    public const string TextVertex = """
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

    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d), 0.0001) * 0.75;
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;
}
