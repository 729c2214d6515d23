/*
 * Holds the shader text as string constants joined at compile time. The vertex stages start from
 * one shared block, Attributes, which supplies the version line, the inputs and the helpers for
 * fog, normals and light. The lit, prelit and outline stages mix the fog in themselves and hand
 * over a finished vColor, while the dome and sprite stages pass vFog on so that their fragment
 * stages can fog a colour that is only known per pixel. Names and types of the out and in
 * variables must match between a vertex stage and the fragment stage it is linked with.
 */
namespace KaijuCity.Engine.Rendering;

/// <summary>GLSL 330 sources of the built-in programs. Lighting runs per vertex; per-object values arrive as
/// instance attributes (locations 3 to 9), never as per-draw uniforms.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must come first in a program, because GLSL wants #version ahead of other statements.
    /// worldNormal divides by each axis' squared length, which undoes non-uniform scale: with x
    /// scaled by 2, normal (1,1,0) becomes (0.5,1,0) before normalising. shade lets light wrap past
    /// the edge: a face side-on to the sun still gets 0.2, and it reaches zero at a dot product of
    /// -0.25. fogAt eases the distance: with uFog (100, 300), a vertex 150 away has f = 0.25 and
    /// fog of about 0.16.
    /// </summary>
    private const string Attributes = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in vec4 iM0;
        layout(location = 4) in vec4 iM1;
        layout(location = 5) in vec4 iM2;
        layout(location = 6) in vec4 iM3;
        layout(location = 7) in vec4 iColor;
        layout(location = 8) in vec4 iEmit;
        layout(location = 9) in vec4 iExtra;
        uniform mat4 uViewProj;
        uniform vec3 uCamPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec3 uHotColor;
        uniform vec2 uFog;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        out vec4 vFog;
        // fog amount (a) and the sky colour behind the vertex (rgb), from the gradient by height on screen
        vec4 fogAt(vec3 world, vec4 clip)
        {
            float f = clamp((distance(world, uCamPos) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            float t = clamp(clip.y / max(clip.w, 1e-4) * 0.5 + 0.5, 0.0, 1.0);
            return vec4(mix(uSkyHorizon, uSkyTop, t), f * f * (3.0 - 2.0 * f));
        }
        vec3 worldNormal(mat4 model, vec3 n)
        {
            mat3 m = mat3(model);
            vec3 r = m[0] * (n.x / max(dot(m[0], m[0]), 1e-8))
                   + m[1] * (n.y / max(dot(m[1], m[1]), 1e-8))
                   + m[2] * (n.z / max(dot(m[2], m[2]), 1e-8));
            return normalize(r);
        }
        vec3 shade(vec3 base, vec3 n)
        {
            float ndl = dot(n, -uSunDir);
            float wrap = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            vec3 ambient = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
            return base * (ambient + uSunColor * wrap);
        }
        """;

    // Fog is worked out per vertex (large faces must be tessellated): it blends toward the sky gradient as the
    // background draws it, by height on screen. Software GL pays for every fragment instruction, so fragments only mix.
    private const string FogFunctions = """
        uniform vec3 uCamPos;
        in vec4 vFog;
        vec3 fogged(vec3 c)
        {
            return mix(c, vFog.rgb, vFog.a);
        }
        """;

    /// <summary>
    /// iEmit.a is a glow strength and iEmit.rgb plain added light. Glow mixes toward uHotColor by
    /// 0.6 of its value, capped at 0.75, and only the part above 1 is added on top: 0.5 gives a 0.3
    /// mix, while 2 gives the 0.75 cap plus one full uHotColor. Fog goes on last, so glowing
    /// objects fade with distance too.
    /// </summary>
    public const string LitVertex = Attributes + "\n" + """
        out vec4 vColor;
        void main()
        {
            mat4 model = mat4(iM0, iM1, iM2, iM3);
            vec4 world = model * vec4(aPos, 1.0);
            vec3 n = worldNormal(model, aNormal);
            vec3 lit = shade(aColor.rgb * iColor.rgb, n);
            float glow = max(iEmit.a, 0.0);
            lit = mix(lit, uHotColor, clamp(glow * 0.6, 0.0, 0.75)) + uHotColor * max(glow - 1.0, 0.0);
            lit += iEmit.rgb;
            vec4 clip = uViewProj * world;
            vFog = fogAt(world.xyz, clip);
            vColor = vec4(mix(lit, vFog.rgb, vFog.a), aColor.a * iColor.a);
            gl_Position = clip;
        }
        """;

    /// <summary>Merged static chunks: the light is baked into the vertex colours, so only fog is left per vertex.</summary>
    public const string PrelitVertex = Attributes + "\n" + """
        out vec4 vColor;
        void main()
        {
            vec4 world = mat4(iM0, iM1, iM2, iM3) * vec4(aPos, 1.0);
            vec4 clip = uViewProj * world;
            vFog = fogAt(world.xyz, clip);
            vColor = vec4(mix(aColor.rgb, vFog.rgb, vFog.a), aColor.a);
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Reads nothing but vColor, so it can finish any vertex stage that has already applied light
    /// and fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 vColor;
        out vec4 outColor;
        void main()
        {
            outColor = vColor;
        }
        """;

    /// <summary>
    /// Pushes each vertex along its normal before the model matrix, so the outline width grows with
    /// the object's scale: iExtra.x = 0.1 on an object scaled by 2 gives 0.2 world units. The
    /// colour is iColor alone, without light or vertex colour.
    /// </summary>
    public const string OutlineVertex = Attributes + "\n" + """
        out vec4 vColor;
        void main()
        {
            mat4 model = mat4(iM0, iM1, iM2, iM3);
            vec4 world = model * vec4(aPos + aNormal * iExtra.x, 1.0);
            vec4 clip = uViewProj * world;
            vFog = fogAt(world.xyz, clip);
            vColor = vec4(mix(iColor.rgb, vFog.rgb, vFog.a), iColor.a);
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Applies no sunlight and leaves the fog unmixed, because rim and ripples are added per pixel
    /// and must be fogged with the rest. World position and normal are passed on for that work.
    /// </summary>
    public const string DomeVertex = Attributes + "\n" + """
        out vec4 vColor;
        out vec3 vWorld;
        out vec3 vNormal;
        out float vRimBias;
        void main()
        {
            mat4 model = mat4(iM0, iM1, iM2, iM3);
            vec4 world = model * vec4(aPos, 1.0);
            vNormal = worldNormal(model, aNormal);
            vColor = vec4(aColor.rgb * iColor.rgb + iEmit.rgb, iColor.a);
            vRimBias = iExtra.z;
            vWorld = world.xyz;
            vec4 clip = uViewProj * world;
            vFog = fogAt(world.xyz, clip);
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// The rim is faint where the surface faces the camera and strong at the silhouette; abs makes
    /// both sides of the surface behave alike. Each hit draws a ring at half its size: for s = 2
    /// the ring peaks at distance 1 with width 0.29 and adds about 0.85 there, but almost nothing
    /// at the centre. The count is clamped to MAX_HITS so the loop stays inside the arrays, and
    /// entries of size zero or less are skipped. The normal is normalised again because
    /// interpolation shortens it.
    /// </summary>
    public const string DomeFragment = "#version 330\n" + FogFunctions + "\n" + """
        #define MAX_HITS 32
        uniform vec4 HitPosition[MAX_HITS];
        uniform float HitSize[MAX_HITS];
        uniform float AffectorAmount;
        in vec4 vColor;
        in vec3 vWorld;
        in vec3 vNormal;
        in float vRimBias;
        out vec4 outColor;
        void main()
        {
            vec3 v = normalize(uCamPos - vWorld);
            float facing = abs(dot(normalize(vNormal), v));
            float rim = pow(1.0 - facing, 2.5);
            float alpha = clamp(rim + vRimBias * 0.6 + 0.05, 0.0, 1.0);
            float ripple = 0.0;
            int count = int(clamp(AffectorAmount, 0.0, float(MAX_HITS)));
            for (int i = 0; i < count; i++)
            {
                float s = HitSize[i];
                if (s <= 0.0) continue;
                float d = distance(vWorld, HitPosition[i].xyz);
                float w = 0.12 * s + 0.05;
                float ring = exp(-((d - s * 0.5) * (d - s * 0.5)) / (w * w));
                ripple += ring * clamp(1.0 - d / (s + 0.001), 0.0, 1.0) + ring * 0.35;
            }
            ripple = clamp(ripple, 0.0, 1.0);
            vec3 c = vColor.rgb * (0.6 + rim) + vec3(ripple);
            outColor = vec4(fogged(c), clamp((alpha + ripple * 0.8) * vColor.a, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Takes the local position from x and z, so the sprite mesh has to lie in its XZ plane.
    /// Doubling maps a half-width of 0.5 to radius 1, where the fragment stage has faded to
    /// nothing; the corners at about 1.41 are discarded.
    /// </summary>
    public const string SpriteVertex = Attributes + "\n" + """
        out vec4 vColor;
        out vec2 vLocal;
        void main()
        {
            mat4 model = mat4(iM0, iM1, iM2, iM3);
            vec4 world = model * vec4(aPos, 1.0);
            vColor = iColor;
            vLocal = aPos.xz * 2.0;
            vec4 clip = uViewProj * world;
            vFog = fogAt(world.xyz, clip);
            gl_Position = clip;
        }
        """;

    /// <summary>Soft round sprite: blob shadows (iExtra.x = inner radius of full strength) and particles.</summary>
    public const string SpriteFragment = "#version 330\n" + FogFunctions + "\n" + """
        in vec4 vColor;
        in vec2 vLocal;
        uniform float uSoftness;
        out vec4 outColor;
        void main()
        {
            float r = length(vLocal);
            float a = 1.0 - smoothstep(uSoftness, 1.0, r);
            if (a <= 0.0) discard;
            outColor = vec4(fogged(vColor.rgb), vColor.a * a);
        }
        """;
}
