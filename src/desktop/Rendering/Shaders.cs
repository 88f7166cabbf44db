namespace IronWarden.Desktop.Rendering;

/// <summary>GLSL 330 sources: one lit surface shader (plain and instanced vertex stages) and the sky.</summary>
static class Shaders
{
    const string LitOutputs = """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        """;

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = "#version 330\n" + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 camPos;
        uniform vec3 emissive;
        uniform float unlit;
        uniform float uvScale;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv * uvScale) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDir), 0.0);
            vec3 sky = ambient * (0.78 + 0.22 * n.y);
            vec3 lit = base.rgb * (sky + sunColor * sun);
            vec3 c = mix(lit, base.rgb, unlit) + emissive;
            float dist = length(fragWorld - camPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;

    public const string SkyVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Always at the far end of the depth range, behind everything drawn.
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    public const string SkyFragment = "#version 330\n" + """
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float rotation;
        uniform float night;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 c = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            c = mix(c, skyHorizon * 0.82, clamp(-h * 3.0, 0.0, 1.0));
            float u = (atan(d.x, d.z) + rotation) / 6.2831853;
            float v = acos(clamp(h, 0.0, 1.0)) / 1.5707963;
            vec4 t = texture(texture0, vec2(u, v));
            float above = smoothstep(0.0, 0.12, h);
            c = mix(c, mix(vec3(1.0), t.rgb, night), t.a * above);
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 12.0) * 0.18) * (1.0 - night) * above;
            finalColor = vec4(c, 1.0);
        }
        """;
}
