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
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    /// <summary>Half-Lambert sun plus a sky/ground ambient, so shadowed sides keep their colour.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            // A sunlit top comes out just under full brightness, so light colours are not washed to white.
            vec3 light = vec3(0.38, 0.40, 0.45) + vec3(0.12, 0.13, 0.15) * sky + vec3(0.56, 0.53, 0.46) * sun;
            vec4 albedo = colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;
}
