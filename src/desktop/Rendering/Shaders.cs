namespace IronWarden.Desktop.Rendering;

/// <summary>GLSL 330 sources: one lit surface shader (plain and instanced vertex stages), an unlit one for glow, fire and smoke, and the sky.</summary>
public static class Shaders
{
    // Surfaces are flat-shaded low-poly, so the sun's light is the same across a triangle: the vertex stage folds it
    // into the colour, with the material colour, the texture scale and the camera offset, and the pixel stage, which
    // the software renderer runs for every covered pixel, has as little to interpolate and compute as can be. Fog
    // stays per pixel because big ground quads span the whole fog range. With shadows the sun's share travels apart
    // from the rest, so the pixel can take it away where the shadow maps say the sun is blocked; the maps are
    // orthographic, so their coordinates are exact when interpolated from the corners.
    //
    // A side turned from the sun gets a fill light from the sky opposite it and, on moving things, a rim along the
    // outline, so a form seen against the sun stays readable instead of going black.
    const string LitOutputs = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform float unlit;
        uniform float uvScale;
        uniform float rim;
        out vec3 fragView;
        out vec2 fragUv;
        out vec4 fragColor;
        #if SHADOWS > 0
        uniform mat4 nearShadowVP;
        out vec3 fragSun;
        out vec3 fragNear;
        #endif
        void shade(vec3 world, vec3 n)
        {
            n = normalize(n);
            vec3 toEye = camPos - world;
            vec3 away = normalize(vec3(sunDir.x, 0.0, sunDir.z) + vec3(0.0, 1e-4, 0.0));
            float sky0 = 0.78 + 0.22 * n.y + 0.3 * max(dot(n, away), 0.0);
        #ifdef RIM
            float edge = 1.0 - max(dot(n, normalize(toEye)), 0.0);
            sky0 += rim * edge * edge;
        #endif
            vec3 sky = ambient * sky0;
            vec3 sun = sunColor * max(dot(n, -sunDir), 0.0);
            fragView = -toEye;
            fragUv = vertexTexCoord * uvScale;
            vec4 base = vertexColor * colDiffuse;
        #if SHADOWS > 0
            fragColor = base * vec4(mix(sky, vec3(1.0), unlit), 1.0);
            fragSun = base.rgb * sun * (1.0 - unlit);
            // Pushed out along the normal, so a surface does not shadow itself where the map's texels are coarse.
            vec4 lifted = vec4(world + n * 0.12, 1.0);
            fragNear = (nearShadowVP * lifted).xyz;
        #else
            fragColor = base * vec4(mix(sky + sun, vec3(1.0), unlit), 1.0);
        #endif
        }
        """;

    const string LitInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """;

    /// <summary>Whether the lit shader reads the sun's shadow map.</summary>
    public enum ShadowLevel { None = 0, Near = 1 }

    static string Header(ShadowLevel shadows) => "#version 330\n#define SHADOWS " + (int)shadows + "\n";
    static string MovingHeader(ShadowLevel shadows) => Header(shadows) + "#define RIM\n";

    public static string LitVertexFor(ShadowLevel shadows) => MovingHeader(shadows) + LitInputs + "\n" + """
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
    public static string LitWorldVertexFor(ShadowLevel shadows) => Header(shadows) + LitInputs + "\n" + LitOutputs + "\n" + """
        void main()
        {
            shade(vertexPosition, vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instance matrices sit above the mesh's own attributes: an instanced draw leaves them switched on in the mesh's
    // vertex array, and wherever they landed on a position, normal, colour or texture coordinate, every later draw of
    // that mesh would read it from the instances.
    public static string LitInstancedVertexFor(ShadowLevel shadows) => MovingHeader(shadows) + LitInputs + "\n" + """
        layout(location = 8) in mat4 instanceTransform;
        """ + "\n" + LitOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Fog by distance: fogStartScale is (start, 1 / (end - start)), so the pixel does one multiply-add.</summary>
    public static string LitFragmentFor(ShadowLevel shadows) => Header(shadows) + """
        in vec3 fragView;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogStartScale;
        uniform vec3 emissive;
        uniform float unlit;
        #if SHADOWS > 0
        in vec3 fragSun;
        in vec3 fragNear;
        uniform sampler2DShadow nearShadow;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragUv);
        #if SHADOWS > 0
            float sunlit = texture(nearShadow, fragNear);
            vec4 base = tex * vec4(fragColor.rgb + fragSun * sunlit, fragColor.a);
        #else
            vec4 base = tex * fragColor;
        #endif
            float fog = clamp((length(fragView) - fogStartScale.x) * fogStartScale.y, 0.0, 1.0) * (1.0 - unlit);
            finalColor = vec4(mix(base.rgb + emissive, fogColor, fog), base.a);
        }
        """;

    // Glowing things, fire and smoke without a texture take no sun, fog or shadow: their colour is the material's and
    // the mesh's, plus their glow. The lit shader gives them the same, but pays per pixel for a texture read, the
    // fog's distance and the shadow map; a blast or a cloud of smoke close to the camera covers much of the view.
    const string UnlitOutputs = """
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        """;

    public const string UnlitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + "\n" + UnlitOutputs + "\n" + """
        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + UnlitOutputs + "\n" + """
        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = "#version 330\n" + """
        in vec4 fragColor;
        uniform vec3 emissive;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb + emissive, fragColor.a); }
        """;

    public static readonly string LitVertex = LitVertexFor(ShadowLevel.None);
    public static readonly string LitWorldVertex = LitWorldVertexFor(ShadowLevel.None);
    public static readonly string LitInstancedVertex = LitInstancedVertexFor(ShadowLevel.None);
    public static readonly string LitFragment = LitFragmentFor(ShadowLevel.None);

    // Shadow casters only write depth; the pixel stage has nothing to do.
    public const string CasterWorldVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string CasterInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string CasterFragment = "#version 330\n" + """
        void main() { }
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
