/*
 * Holds the GLSL text of the mesh shader: two vertex stages, one fragment stage that pairs with
 * either, and Lit, which makes the per-pixel build of any of them. Without PER_PIXEL the vertex
 * stage works out the light and hands it over as vertexLight; with it, the fragment stage does so
 * from the normal. Both stages of a program need the same perPixel value, since a per-corner
 * fragment stage reads a vertexLight that a per-pixel vertex stage doesn't write. The ambient and
 * sun formula stands in both vertex stages and in the fragment stage, so a change to it belongs in
 * all three.
 */
namespace CornerStore.Engine.Rendering;

/// <summary>
/// The mesh shader: instanced, a sun (Lambert) plus a sky-to-ground ambient, per corner or per pixel,
/// with optional highlight and fog. GLSL 330, which software GL under a virtual display runs.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// A source built for lighting per pixel or per corner. Two builds rather than a switch in the
    /// shader: a software renderer pays for every value handed from corners to pixels, used or not.
    /// </summary>
    public static string Lit(string source, bool perPixel)
    {
        // The sources test PER_PIXEL with #ifdef and #ifndef, so the text as written is already
        // the per-corner build.
        if (!perPixel) return source;
        // GLSL wants #version ahead of any other directive, so the define goes in just after the
        // first line. With a plain line feed, "#version 330" ends at index 12 and the cut falls at
        // 13. This relies on #version being the first line of the source, with no blank line or
        // comment above it.
        int endOfVersion = source.IndexOf('\n') + 1;
        return source[..endOfVersion] + "#define PER_PIXEL\n" + source[endOfVersion..];
    }

    /// <summary>For instanced draws: each instance's pose comes in as a per-instance matrix.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;

        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifndef PER_PIXEL
        out vec3 vertexLight;
        #endif
        out vec3 fragColor;

        void main()
        {
            // Groups of several materials drawn as one carry each corner's colour; others get white.
            fragColor = vertexColor.rgb;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Normals through the inverse-transpose of rotation-times-scale: each axis over its squared length.
            vec3 c0 = instanceTransform[0].xyz;
            vec3 c1 = instanceTransform[1].xyz;
            vec3 c2 = instanceTransform[2].xyz;
            vec3 n = c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
                   + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
                   + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8));
            n = normalize(n);
            fragPosition = world.xyz;
            fragNormal = n;
            #ifndef PER_PIXEL
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vertexLight = ambient + sunColor * max(dot(n, sunDir), 0.0);
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>For merged groups: vertices and normals arrive already placed in the world.</summary>
    public const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;

        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifndef PER_PIXEL
        out vec3 vertexLight;
        #endif
        out vec3 fragColor;

        void main()
        {
            // Groups of several materials drawn as one carry each corner's colour; others get white.
            fragColor = vertexColor.rgb;
            vec3 n = normalize(vertexNormal);
            fragPosition = vertexPosition;
            fragNormal = n;
            #ifndef PER_PIXEL
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vertexLight = ambient + sunColor * max(dot(n, sunDir), 0.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Colour is built in a fixed order: base, pattern, light, highlight, emission, fog, dither.
    /// Emission comes before fog, so a glow fades with distance too, and alpha passes through
    /// unchanged. The pattern's plane follows the largest part of the normal, with X winning ties,
    /// then Y: a floor with normal (0, 1, 0) takes its coordinates from world x and z. A smoothness
    /// of 0.2 gives a highlight power of 8 + 0.2 * 56 = 19.2. A fog density of 0.02 at 50 units
    /// gives 1 - exp(-1), about 63% fog. LitSurface.Shade repeats the lighting and emission on the
    /// CPU.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifndef PER_PIXEL
        in vec3 vertexLight;
        #endif
        in vec3 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int textured;
        uniform float textureScale;
        uniform float smoothness;

        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int specular;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = colDiffuse.rgb * fragColor;
            if (textured == 1)
            {
                // Patterns laid in world space along the face's main axis.
                vec3 a = abs(n);
                vec2 uv = (a.x >= a.y && a.x >= a.z) ? fragPosition.zy
                        : ((a.y >= a.z) ? fragPosition.xz : fragPosition.xy);
                base *= texture(texture0, uv * textureScale).rgb;
            }

            vec3 color = base;
            if (unlit == 0)
            {
                #ifdef PER_PIXEL
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 light = ambient + sunColor * max(dot(n, sunDir), 0.0);
                #else
                vec3 light = vertexLight;
                #endif
                color = base * light;
                if (specular == 1 && smoothness > 0.0 && dot(n, sunDir) > 0.0)
                {
                    vec3 v = normalize(viewPos - fragPosition);
                    vec3 h = normalize(sunDir + v);
                    color += sunColor * pow(max(dot(n, h), 0.0), 8.0 + smoothness * 56.0) * smoothness;
                }
            }
            color += emission;

            if (fogDensity > 0.0)
            {
                float f = 1.0 - exp(-length(viewPos - fragPosition) * fogDensity);
                color = mix(color, fogColor, clamp(f, 0.0, 1.0));
            }
            // Half a step of 8-bit colour of interleaved-gradient noise: smooth gradients (the fog over the
            // pale ceiling) no longer show as bands.
            float dither = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            finalColor = vec4(color + dither / 255.0, colDiffuse.a);
        }
        """;
}
