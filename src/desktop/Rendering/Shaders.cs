namespace IronWarden.Desktop.Rendering;

/// <summary>GLSL 330 sources: one lit surface shader (plain and instanced vertex stages) and the sky.</summary>
static class Shaders
{
    // Surfaces are flat-shaded low-poly, so the sun's light is the same across a triangle: the vertex stage folds it
    // into the colour, with the material colour, the texture scale and the camera offset, and the pixel stage, which
    // the software renderer runs for every covered pixel, has as little to interpolate and compute as can be. Fog
    // stays per pixel because big ground quads span the whole fog range.
    const string LitOutputs = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform float unlit;
        uniform float uvScale;
        out vec3 fragView;
        out vec2 fragUv;
        out vec4 fragColor;
        void shade(vec3 world, vec3 n)
        {
            n = normalize(n);
            vec3 light = ambient * (0.78 + 0.22 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            fragView = world - camPos;
            fragUv = vertexTexCoord * uvScale;
            fragColor = vertexColor * colDiffuse * vec4(mix(light, vec3(1.0), unlit), 1.0);
        }
        """;

    const string LitInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """;

    public const string LitVertex = "#version 330\n" + LitInputs + "\n" + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            shade((matModel * vec4(vertexPosition, 1.0)).xyz, (matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Merged batches are baked in world space: no model or normal matrix to apply, and every vertex is one that the
    // software renderer shades on the main thread.
    public const string LitWorldVertex = "#version 330\n" + LitInputs + "\n" + LitOutputs + "\n" + """
        void main()
        {
            shade(vertexPosition, vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = "#version 330\n" + LitInputs + "\n" + """
        in mat4 instanceTransform;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Fog by distance: fogStartScale is (start, 1 / (end - start)), so the pixel does one multiply-add.</summary>
    public const string LitFragment = "#version 330\n" + """
        in vec3 fragView;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogStartScale;
        uniform vec3 emissive;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor;
            float fog = clamp((length(fragView) - fogStartScale.x) * fogStartScale.y, 0.0, 1.0) * (1.0 - unlit);
            finalColor = vec4(mix(base.rgb + emissive, fogColor, fog), base.a);
        }
        """;

    /// <summary>The value of fogStartScale for fog from <paramref name="start"/> to <paramref name="end"/> metres.</summary>
    public static System.Numerics.Vector2 FogStartScale(float start, float end) => new(start, 1f / MathF.Max(end - start, 0.001f));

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
