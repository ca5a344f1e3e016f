/*
 * Supplies GLSL text as string constants that are paired into programs by matching out and in
 * names, so renaming a varying means editing both halves. Instanced meshes take their positions
 * from a model matrix and share the InstanceInputs block, while world-space quads arrive already
 * placed and have their own vertex stages. The depth stages fill a shadow map; the lit stages look
 * up a map drawn earlier, which is why motion is subtracted there. SkyVertex feeds both the plain
 * sky and the multisample resolve, whose text CompositeFragment assembles for one sample count.
 * Formulas that appear twice, such as the bias, shoulder and sky gradient, must stay equal.
 */
namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>
/// GLSL 330 sources of the engine's programs. Matrices are System.Numerics matrices uploaded transposed
/// (uniforms) or raw (the instance buffer), so every product is written <c>M * v</c>. World space is the
/// engine's left-handed space; the projection keeps x to the right, so no vertex is mirrored.
/// </summary>
internal static class ShaderSource
{
    /// <summary>
    /// Spliced in after the version line, so it must not contain one itself. The mat4 at location 9
    /// takes up 9 to 12, which is why the colour starts at 13. Positions must go through
    /// instanceMatrix(): with the motion left in the w row, the product's w would no longer be 1.
    /// hiddenFace() picks the dominant axis of the object-space normal, so it suits axis-aligned
    /// faces. For example w = 17 has bits 0 and 4 set: the instance receives shadows, and a normal
    /// of (0, -1, 0) gives face 3, tests bit 4 and is hidden.
    /// </summary>
    const string InstanceInputs = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceModel;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission;   // w: bit 0 receives shadows, bits 1-6 hide the cube faces +x -x +y -y +z -z
        uniform int faceMasks;                             // 1: hide the faces whose bit is set (cube grids)

        int instanceBits() { return int(instanceEmission.w + 0.5); }

        // the model matrix without the motion the instance buffer keeps in its spare row
        mat4 instanceMatrix()
        {
            mat4 m = instanceModel;
            m[0].w = 0.0;
            m[1].w = 0.0;
            m[2].w = 0.0;
            return m;
        }

        // how far the instance moved since the sampled shadow map was drawn (world units)
        vec3 instanceMotion() { return vec3(instanceModel[0].w, instanceModel[1].w, instanceModel[2].w); }

        // true when this vertex belongs to a face the instance hides (it is then moved outside the clip volume)
        bool hiddenFace()
        {
            if (faceMasks == 0) return false;
            vec3 a = abs(vertexNormal);
            int face = a.x > a.y && a.x > a.z ? (vertexNormal.x > 0.0 ? 0 : 1)
                     : a.y > a.z ? (vertexNormal.y > 0.0 ? 2 : 3)
                     : (vertexNormal.z > 0.0 ? 4 : 5);
            return ((instanceBits() >> (face + 1)) & 1) != 0;
        }
        """;

    /// <summary>
    /// A hidden vertex gets z = 2 with w = 1, beyond the far plane; the outputs may stay unwritten
    /// because a triangle with all three corners there is clipped whole. Dividing by squared scales
    /// keeps normals perpendicular under uneven scale: with scale (2, 1, 1), a normal along (1, 1,
    /// 0) becomes (0.25, 1, 0), then (0.5, 1, 0), and the fragment stage normalises it. fragFade
    /// leaves here unclamped, since clamping at the corners would bend the interpolation. With
    /// shadowDistance 50, a distance of 45 gives 5 / 10 = 0.5, and anything nearer than 40 exceeds
    /// 1. The fog test also avoids dividing by an empty range.
    /// </summary>
    public const string LitVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform vec3 cameraPos;
        uniform float shadowDistance;
        uniform vec2 fogRange;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragShadow;          // light clip space; the light's projection is orthographic, so this interpolates exactly
        flat out vec4 fragColor;      // per instance: flat saves the rasteriser an interpolation per pixel
        flat out vec4 fragEmission;
        // x: shadow strength left (1 near, 0 past the shadow distance), y: fog amount; both linear in the distance
        // to the camera, interpolated from the vertices (exact enough over a tile) and clamped per pixel
        out vec2 fragFade;
        void main()
        {
            if (hiddenFace())
            {
                gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
                return;
            }
            mat4 model = instanceMatrix();
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            // inverse-transpose of rotation*scale without an inverse: divide by the squared axis scales
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragWorld = world.xyz;
            // looked up where this point was when the map was drawn: a moving object does not shade itself with its old place
            fragShadow = (lightViewProj * vec4(world.xyz - instanceMotion(), 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragColor = instanceColor;
            fragEmission = vec4(instanceEmission.rgb, float(instanceBits() & 1));
            float dist = distance(world.xyz, cameraPos);
            fragFade = vec2((shadowDistance - dist) / (0.2 * shadowDistance),
                            fogRange.y > fogRange.x ? (dist - fogRange.x) / (fogRange.y - fogRange.x) : 0.0);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// The lit pass for world-space quads written by <see cref="CubeFaces"/>. A quad is flat and faces the eye, so its
    /// lighting is worked out per vertex as two colours, in full shadow and in full light, with the fog already mixed
    /// in (both are linear in the colour); <see cref="LitFaceFragment"/> is left with the shadow lookup, one mix and the shoulder.
    /// </summary>
    public const string LitFaceVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;   // world space
        layout(location = 2) in vec3 vertexNormal;     // world space, unit length
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission; // w: 1 receives shadows
        layout(location = 15) in vec3 instanceMotion;   // since the sampled shadow map was drawn
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform vec3 cameraPos;
        uniform float shadowDistance;
        uniform vec2 fogRange;
        uniform vec4 fogColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        out vec3 fragShadow;          // light clip space, already moved along the normal
        out vec3 fragDark;            // colour in full shadow, fogged
        out vec3 fragBright;          // colour in full light, fogged
        out float fragFade;           // shadow strength left: 1 near, 0 past the shadow distance (clamped per pixel)
        flat out float fragReceives;  // 1 when a shadow lookup applies (receives, faces the light)
        flat out float fragBias;
        void main()
        {
            vec3 n = vertexNormal;
            float ndl = dot(n, -lightDir);
            vec3 dark = instanceColor.rgb * mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + instanceEmission.rgb;
            vec3 bright = dark + instanceColor.rgb * lightColor * max(ndl, 0.0);
            float dist = distance(vertexPosition, cameraPos);
            if (fogRange.y > fogRange.x)
            {
                float t = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * fogColor.a;
                dark = mix(dark, fogColor.rgb, t);
                bright = mix(bright, fogColor.rgb, t);
            }
            fragDark = dark;
            fragBright = bright;
            fragFade = (shadowDistance - dist) / (0.2 * shadowDistance);
            fragReceives = instanceEmission.w > 0.5 && ndl > 0.0 ? 1.0 : 0.0;
            fragBias = shadowTexel * (1.0 + 2.0 * (1.0 - ndl));
            fragShadow = (lightViewProj * vec4(vertexPosition - instanceMotion + n * shadowNormalOffset, 1.0)).xyz;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Since fog and light are already in both colours, the shadow result only chooses a point
    /// between them. The lookup returns the lit share of the filtered texels, from 0 to 1; with
    /// strength 0.8, fade 0.5 and a fully shadowed lookup, lit is 1 - 0.4 = 0.6. Points outside the
    /// map's square or beyond its far depth keep lit = 1, so ground the map does not cover is not
    /// darkened. The shoulder must match LitFragment's, or quads and meshes of one colour would
    /// differ in brightness: an input of 1.0 has over = 0.2 and comes out near 0.941.
    /// </summary>
    public const string LitFaceFragment = """
        #version 330
        in vec3 fragShadow;
        in vec3 fragDark;
        in vec3 fragBright;
        in float fragFade;
        flat in float fragReceives;
        flat in float fragBias;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        out vec4 finalColor;
        void main()
        {
            float lit = 1.0;
            if (shadowStrength > 0.0 && fragReceives > 0.5)
            {
                vec3 p = fragShadow * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                    lit = mix(1.0, texture(shadowMap, vec3(p.xy, p.z - fragBias)), shadowStrength * clamp(fragFade, 0.0, 1.0));
            }
            vec3 color = mix(fragDark, fragBright, lit);
            // the same soft shoulder as the other lit surfaces
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over * inversesqrt(1.0 + 25.0 * over * over);
            finalColor = vec4(color, 1.0);   // opaque only: alpha is coverage for the sky laid under a multisampled frame
        }
        """;

    /// <summary>The shadow pass for world-space quads written by <see cref="CubeFaces"/>.</summary>
    public const string DepthFaceVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;   // world space
        uniform mat4 lightViewProj;
        void main() { gl_Position = lightViewProj * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Welded geometry is uploaded without normals, so it needs flatNormals set; the order of the
    /// cross product, dFdy before dFdx, turns the derived normal towards the eye in left-handed
    /// space. Otherwise back faces flip the interpolated normal. The normal offset needs only the
    /// mat3 of lightViewProj, because fragShadow already holds the translation. The bias grows as
    /// light grazes the surface: one shadowTexel at ndl = 1, two at 0.5, nearly three close to 0.
    /// Shadow scales only the direct term, so ambient light and emission survive it. Unlit surfaces
    /// skip the lighting but still receive emission, fog and the shoulder.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragShadow;
        flat in vec4 fragColor;
        flat in vec4 fragEmission;
        in vec2 fragFade;
        uniform mat4 lightViewProj;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform int useTexture;
        uniform int unlit;
        uniform int flatNormals;      // welded geometry: the face normal from screen-space derivatives
        uniform int transparent;      // 0: alpha 1 (opaque surfaces cover the sky laid under a multisampled frame)
        uniform float shadowNormalOffset; // world units along the normal before the shadow lookup
        uniform vec3 lightDir;        // direction the light travels, world space, normalised
        uniform vec3 lightColor;      // colour x intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float shadowStrength; // 0 = no shadows
        uniform float shadowTexel;    // 1 / shadow map size
        uniform vec4 fogColor;
        uniform vec2 fogRange;        // start, end; fog is off when end <= start
        out vec4 finalColor;

        float shadowAt(vec3 p, float bias)
        {
            // the sampler compares and filters the four nearest texels bilinearly: soft one-texel edges
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        }

        void main()
        {
            vec3 n;
            if (flatNormals != 0) n = normalize(cross(dFdy(fragWorld), dFdx(fragWorld)));
            else n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec4 base = fragColor;
            if (useTexture != 0) base *= texture(texture0, fragUv);
            float ndl = dot(n, -lightDir);
            float direct = max(ndl, 0.0);
            float lit = 1.0;
            if (shadowStrength > 0.0 && fragEmission.w > 0.5 && ndl > 0.0)
            {
                vec3 p = (fragShadow + mat3(lightViewProj) * (n * shadowNormalOffset)) * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = shadowTexel * (1.0 + 2.0 * (1.0 - ndl));
                    float fade = clamp(fragFade.x, 0.0, 1.0);
                    lit = mix(1.0, shadowAt(p, bias), shadowStrength * fade);
                }
            }
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = unlit != 0 ? vec3(1.0) : ambient + lightColor * direct * lit;
            vec3 color = base.rgb * light + fragEmission.rgb;
            if (fogRange.y > fogRange.x)
            {
                float t = clamp(fragFade.y, 0.0, 1.0);
                color = mix(color, fogColor.rgb, t * fogColor.a);
            }
            // soft shoulder above 0.8 instead of a hard clip (slope 1 at 0.8, tends to 1.0; close to 0.2 (1 - exp(-x / 0.2))
            // at a fraction of its cost): bright pastels keep their hue
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over * inversesqrt(1.0 + 25.0 * over * over);
            finalColor = vec4(color, transparent != 0 ? base.a : 1.0);
        }
        """;

    /// <summary>Particles through raylib's batch without a texture of their own: the round sprite worked out per pixel instead of sampled.</summary>
    public const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragDisc;            // -1..1 across the sprite
        flat out vec4 fragColor;      // one colour a particle: flat spares the rasteriser four interpolations a pixel
        void main()
        {
            fragDisc = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same soft disc as <see cref="GpuCache.ParticleSprite"/>: alpha smoothstep(0, 1, 1 - r), r = 1 at the rim.</summary>
    public const string SpriteFragment = """
        #version 330
        in vec2 fragDisc;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = clamp(1.0 - length(fragDisc), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a * (3.0 - 2.0 * a));
        }
        """;

    /// <summary>
    /// Draws each instance where it is now, without subtracting its motion; LitVertex makes that
    /// correction when it samples the map later. Both stages use the same hiddenFace() test and
    /// matrix, so with equal masks a face left out of the lit pass casts no shadow either. The face
    /// test reads vertexNormal, so a nonzero faceMasks needs geometry with normals. Meshes uploaded
    /// without them, such as the welded ones, need faceMasks at 0, where the test returns before
    /// using the normal.
    /// </summary>
    public const string DepthVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 lightViewProj;
        void main()
        {
            gl_Position = hiddenFace() ? vec4(0.0, 0.0, 2.0, 1.0) : lightViewProj * (instanceMatrix() * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Depth comes from the rasterised position, as gl_FragDepth is not set. The shadow
    /// framebuffers have only a depth texture attached, so the colour written here is stored
    /// nowhere. With no inputs, the stage can link with either DepthVertex or DepthFaceVertex.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Expects corners already in clip space, as in GpuQuad, and uses only their x and y. Each
    /// corner is unprojected at the near and far planes, and the difference is the view ray; the
    /// camera's position cancels out in the subtraction. The ray is left unnormalised because it
    /// then interpolates linearly across the screen, so the fragment stage has to normalise it.
    /// Output z = w = 1 places the quad at depth 1.0, exactly on the far plane.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 fragDir;
        void main()
        {
            vec4 nearP = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 farP = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            fragDir = farP.xyz / farP.w - nearP.xyz / nearP.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Resolves a multisampled frame into one sample a pixel and lays the sky under it: the frame's colour is kept
    /// premultiplied by coverage (cleared to transparent where the sky goes, opaque surfaces write alpha 1), so the
    /// sky shows through by 1 - alpha, as if it had been drawn behind everything; copies sample 0's depth, so that
    /// later single-sampled draws are hidden behind the scene. One program a sample count: with a constant count
    /// the sample loop unrolls (a fifth cheaper on llvmpipe than a loop bounded by a uniform).
    /// </summary>
    public static string CompositeFragment(int samples) => "#version 330\nconst int samples = " + samples + ";\n" + CompositeFragmentBody;

    /// <summary>
    /// Not a complete shader: the version line and the constant samples come from
    /// CompositeFragment. With four samples, three opaque red and one cleared, the average is
    /// (0.75, 0, 0) with alpha 0.75, and the sky adds a quarter of its colour; dividing by alpha
    /// first would count coverage twice. texelFetch takes this pixel's own coordinates, so source
    /// and target must line up pixel for pixel. Depth is one sample rather than an average, which
    /// at an edge would lie where no surface is. OpenGL writes depth only while the depth test is
    /// enabled, so the draw needs it on.
    /// </summary>
    const string CompositeFragmentBody = """
        in vec3 fragDir;
        uniform sampler2DMS colorSamples;
        uniform sampler2DMS depthSamples;
        uniform int hasSky;
        uniform vec4 colorTop;
        uniform vec4 colorBottom;
        uniform vec2 band;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 sum = vec4(0.0);
            for (int s = 0; s < samples; s++) sum += texelFetch(colorSamples, p, s);
            vec4 c = sum / float(samples);
            if (hasSky != 0 && c.a < 1.0)
            {
                float t = smoothstep(band.x, band.y, normalize(fragDir).y);
                c.rgb += (1.0 - c.a) * mix(colorBottom.rgb, colorTop.rgb, t);
            }
            gl_FragDepth = texelFetch(depthSamples, p, 0).r;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    /// <summary>
    /// band.x must be less than band.y, as GLSL leaves smoothstep undefined otherwise. With a band
    /// of (0, 0.5), a ray whose normalised y is 0.25 sits halfway and gets an even mix; rays at or
    /// below 0 get the bottom colour, and those at or above 0.5 the top. CompositeFragmentBody
    /// repeats this gradient, so change both together or the sky will shift when multisampling is
    /// switched on.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragDir;
        uniform vec4 colorTop;
        uniform vec4 colorBottom;
        uniform vec2 band;            // elevation (sine) at which the bottom colour ends and the top colour starts
        out vec4 finalColor;
        void main()
        {
            float e = normalize(fragDir).y;
            float t = smoothstep(band.x, band.y, e);
            finalColor = vec4(mix(colorBottom.rgb, colorTop.rgb, t), 1.0);
        }
        """;
}
