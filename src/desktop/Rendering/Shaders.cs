namespace IronWarden.Desktop.Rendering;

/// <summary>GLSL 330 sources: one lit surface shader (plain and instanced vertex stages) and the sky.</summary>
static class Shaders
{
    // Surfaces are flat-shaded low-poly, so lighting per vertex is exact for the sun and cheap; fog stays per pixel
    // because big ground quads span the whole fog range.
    const string LitOutputs = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragWorld;
        out vec3 fragLight;
        out vec2 fragUv;
        out vec4 fragColor;
        vec3 light(vec3 n)
        {
            n = normalize(n);
            return ambient * (0.78 + 0.22 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
        }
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
            fragLight = light((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Merged batches are baked in world space: no model or normal matrix to apply, and every vertex is one that the
    // software renderer shades on the main thread.
    public const string LitWorldVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            fragWorld = vertexPosition;
            fragLight = light(vertexNormal);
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
            fragLight = light(mat3(instanceTransform) * vertexNormal);
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = "#version 330\n" + """
        in vec3 fragWorld;
        in vec3 fragLight;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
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
            vec3 c = base.rgb * mix(fragLight, vec3(1.0), unlit) + emissive;
            float dist = length(fragWorld - camPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;

    // The sky does most of its work per vertex: on the software renderer every full-screen instruction counts.
    public const string SkyVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform float rotation;
        out vec3 dir;
        out vec3 gradient;
        out vec2 uv;
        out float above;
        out float glow;
        void main()
        {
            dir = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float h = d.y;
            gradient = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            gradient = mix(gradient, skyHorizon * 0.82, clamp(-h * 3.0, 0.0, 1.0));
            uv = vec2(vertexTexCoord.x + rotation / 6.2831853, min(vertexTexCoord.y * 2.0, 1.0));
            above = smoothstep(0.0, 0.12, h);
            glow = pow(max(dot(d, -sunDir), 0.0), 12.0) * 0.18;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Always at the far end of the depth range, behind everything drawn.
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    public const string SkyFragment = "#version 330\n" + """
        in vec3 dir;
        in vec3 gradient;
        in vec2 uv;
        in float above;
        in float glow;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float night;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, uv);
            vec3 c = mix(gradient, mix(vec3(1.0), t.rgb, night), t.a * above);
            float s = max(dot(normalize(dir), -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.5 + glow) * (1.0 - night) * above;
            finalColor = vec4(c, 1.0);
        }
        """;
}
