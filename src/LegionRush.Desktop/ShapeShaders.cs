namespace LegionRush.Desktop;

/// <summary>
/// GLSL of the two looks of the world: lit by a sun and the sky, and flat for marks and shadows. A software
/// rasteriser pays for every pixel's instructions, so the light is worked out per corner (soldiers are
/// small on screen and the ground is flat, where it is exact) and a pixel only blends in the haze. The haze
/// is still per pixel: its linear ramp is computed per corner (exact, as depth is linear across a triangle)
/// and the pixel shapes it.
/// </summary>
public static class ShapeShaders
{
    // What both looks share: the haze ramp from the eye depth, the grey of a lost field, the pull of flat marks.
    private const string Common = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec2 fogRange; // start, end; end 0 is no fog
        uniform float grey;
        uniform float depthBias; // towards the camera, in clip-range fractions; 0 but for flat marks
        out vec4 fragColor;
        out float fragFog;
        vec4 place()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // p.w is the distance in front of the eye; the ramp is linear in it, so it interpolates exactly.
            fragFog = fogRange.y > 0.0 ? (p.w - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
            p.z -= depthBias * p.w;
            return p;
        }
        vec3 greyed(vec3 c) { return mix(c, vec3(dot(c, vec3(0.3, 0.59, 0.11))), grey); }
        """;

    /// <summary>
    /// A warm sun with a soft wrap (the terminator is a gradient, not a line), a cool sky from above and a
    /// little green bounce from the ground, so round shapes read as round and shadowed sides keep their colour.
    /// </summary>
    public const string LitVertex = Common + """

        in vec3 vertexNormal;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float wrap = clamp((dot(n, sunDirection) + 0.35) / 1.35, 0.0, 1.0);
            float sun = wrap * wrap;
            float sky = 0.5 + 0.5 * n.y;
            // A sunlit top comes out just under full brightness, so light colours are not washed to white.
            vec3 light = vec3(0.36, 0.38, 0.44) + vec3(0.10, 0.13, 0.18) * sky + vec3(0.03, 0.05, 0.02) * (1.0 - sky)
                       + vec3(0.60, 0.55, 0.45) * sun;
            vec4 albedo = colDiffuse * vertexColor;
            fragColor = vec4(greyed(albedo.rgb * light), albedo.a);
            gl_Position = place();
        }
        """;

    public const string UnlitVertex = Common + """

        void main()
        {
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(greyed(c.rgb), c.a);
            gl_Position = place();
        }
        """;

    /// <summary>The pixel: its corner-lit colour fading into the haze with distance.</summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp(fragFog, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fog * (3.0 - 2.0 * fog)), fragColor.a);
        }
        """;
}
