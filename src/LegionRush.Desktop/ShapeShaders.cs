namespace LegionRush.Desktop;

/// <summary>GLSL of the two looks of the world: lit by a sun and the sky, and flat for marks and shadows.</summary>
public static class ShapeShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float depthBias; // towards the camera, in clip-range fractions; 0 but for flat marks
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w; // distance in front of the eye, for the haze
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    /// <summary>
    /// A warm sun with a soft wrap (the terminator is a gradient, not a line), a cool sky from above and a
    /// little green bounce from the ground, so round shapes read as round and shadowed sides keep their
    /// colour; then the haze with distance.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 fogColor;
        uniform vec2 fogRange; // start, end; end 0 is no fog
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = clamp((dot(n, sunDirection) + 0.35) / 1.35, 0.0, 1.0);
            float sun = wrap * wrap;
            float sky = 0.5 + 0.5 * n.y;
            // A sunlit top comes out just under full brightness, so light colours are not washed to white.
            vec3 light = vec3(0.36, 0.38, 0.44) + vec3(0.10, 0.13, 0.18) * sky + vec3(0.03, 0.05, 0.02) * (1.0 - sky)
                       + vec3(0.60, 0.55, 0.45) * sun;
            vec4 albedo = colDiffuse * fragColor;
            vec3 lit = albedo.rgb * light;
            float fog = fogRange.y > 0.0 ? clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            lit = mix(lit, vec3(dot(lit, vec3(0.3, 0.59, 0.11))), grey);
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            vec4 c = colDiffuse * fragColor;
            c.rgb = mix(c.rgb, vec3(dot(c.rgb, vec3(0.3, 0.59, 0.11))), grey);
            float fog = fogRange.y > 0.0 ? clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(c.rgb, fogColor, fog * fog * (3.0 - 2.0 * fog)), c.a);
        }
        """;
}
