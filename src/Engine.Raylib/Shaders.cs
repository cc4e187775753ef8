using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>The GLSL 3.30 programs of the 3D pass, kept as source text so the game ships no shader files.</summary>
internal static class ShaderSource
{
    // Vertex attribute locations of the lighting shader, fixed in its source.
    public const int PositionLocation = 0;
    public const int TexCoordLocation = 1;
    public const int NormalLocation = 2;
    public const int InstanceModelLocation = 7;
    public const int InstanceNormalLocation = 11;
    public const int InstanceColorLocation = 14;
    public const int InstanceEmissionLocation = 15;
    public const int FirstInstanceLocation = InstanceModelLocation;
    public const int LastInstanceLocation = InstanceEmissionLocation;

    // Per-instance locations of the shadow program (see ShadowInstance).
    public const uint ShadowPlaceLocation = 7;
    public const uint ShadowRadiiLocation = 8;

    /// <summary>
    /// Blob shadows, instanced: a square from −1 to 1 on x and z, placed and sized per shadow, and pulled towards the
    /// eye in depth as the effects program does (see <see cref="UnlitVertex"/>) so it stays on top of its ground.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 7) in vec4 shadowPlace;    // centre on the ground, darkness
        layout(location = 8) in vec2 shadowRadii;

        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform float depthPull;     // world units at 20 units' distance

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        flat out float fragAlpha;

        void main()
        {
            vec3 p = shadowPlace.xyz + vec3(vertexPosition.x * shadowRadii.x, 0.0, vertexPosition.z * shadowRadii.y);
            vec3 toEye = viewPos - p;
            float d = length(toEye);
            fragPosition = p;
            fragTexCoord = vertexPosition.xz * 0.5 + 0.5;
            fragAlpha = shadowPlace.w;
            gl_Position = viewProjection * vec4(p + toEye * (depthPull * (0.5 + d * 0.025) / max(d, 1e-4)), 1.0);
        }
        """;

    /// <summary>Black, as dark as the spot texture and the shadow's darkness make it, fading out into the fog.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        flat in float fragAlpha;

        uniform sampler2D texture0;
        uniform vec3 fogParams;      // start, end, most
        uniform vec3 viewPos;

        out vec4 finalColor;

        void main()
        {
            float fog = (fogParams.y > fogParams.x) ? smoothstep(fogParams.x, fogParams.y, length(viewPos - fragPosition)) * fogParams.z : 0.0;
            finalColor = vec4(0.0, 0.0, 0.0, texture(texture0, fragTexCoord).a * fragAlpha * (1.0 - fog));
        }
        """;

    /// <summary>
    /// Instanced meshes: each instance brings its model and normal matrices, colour and emission (see
    /// <see cref="InstanceData"/>, colours already linear). Light is worked out per vertex, which on a software renderer keeps the per-triangle
    /// setup and the per-pixel work small: a directional sun (Lambert with a soft wrap past the terminator), ambient
    /// light blended from the ground colour below to the sky colour above, a faint sky-coloured rim, and emission,
    /// summed in linear space (going out as sRGB, a 2.2 curve). Built with TEXTURED the texel's colour is applied
    /// per pixel; with FOG the view vector goes to the pixel for fog by distance. See <see cref="Lit"/>.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 7) in mat4 instanceModel;
        layout(location = 11) in vec3 instanceNormal0;
        layout(location = 12) in vec3 instanceNormal1;
        layout(location = 13) in vec3 instanceNormal2;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;

        uniform mat4 viewProjection;
        uniform vec3 sunDirection;   // towards the sun, unit length
        uniform vec3 sunColor;       // linear, intensity applied
        uniform vec3 skyColor;       // linear, intensity applied
        uniform vec3 groundColor;    // linear, intensity applied
        uniform float wrap;
        uniform vec3 viewPos;

        // Untextured: the lit colour itself. Textured: the light the texel is multiplied by.
        out vec3 fragLight;
        flat out float fragAlpha;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        flat out vec3 fragBase;
        flat out vec3 fragEmission;
        #endif
        #ifdef FOG
        out vec3 fragToEye;
        #endif

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceNormal0, instanceNormal1, instanceNormal2) * vertexNormal);
            vec3 toEye = viewPos - world.xyz;
            vec3 v = toEye / max(length(toEye), 1e-4);

            float sun = clamp((dot(n, sunDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            vec3 light = ambient + sunColor * sun + skyColor * (edge * edge * edge * 0.12);
            vec3 base = instanceColor.rgb;
            vec3 emission = instanceEmission.rgb;
        #ifdef TEXTURED
            fragLight = light;
            fragTexCoord = vertexTexCoord;
            fragBase = base;
            fragEmission = emission;
        #else
            fragLight = base * light + emission;
        #endif
        #ifdef FOG
            fragToEye = toEye;
        #endif
            fragAlpha = instanceColor.a;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The lit colour, or the texel lit; then fog towards the background with distance, and back to sRGB.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragLight;
        flat in float fragAlpha;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        flat in vec3 fragBase;
        flat in vec3 fragEmission;
        uniform sampler2D texture0;
        #endif
        #ifdef FOG
        in vec3 fragToEye;
        uniform vec3 fogColor;       // linear
        uniform vec3 fogParams;      // start, end, most
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 light = pow(texel.rgb, vec3(2.2)) * fragBase * fragLight + fragEmission;
            float alpha = texel.a * fragAlpha;
        #else
            vec3 light = fragLight;
            float alpha = fragAlpha;
        #endif
        #ifdef FOG
            light = mix(light, fogColor, smoothstep(fogParams.x, fogParams.y, length(fragToEye)) * fogParams.z);
        #endif
            finalColor = vec4(pow(max(light, vec3(0.0)), vec3(1.0 / 2.2)), alpha);
        }
        """;

    /// <summary>The lighting program's source for meshes with or without a texture, with or without fog.</summary>
    public static (string Vertex, string Fragment) Lit(bool textured, bool fog)
    {
        var defines = (textured ? "#define TEXTURED\n" : string.Empty) + (fog ? "#define FOG\n" : string.Empty);
        return (WithDefines(LitVertex, defines), WithDefines(LitFragment, defines));
    }

    private static string WithDefines(string source, string defines)
    {
        var endOfVersion = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..endOfVersion] + defines + source[endOfVersion..];
    }

    /// <summary>Particles, trails and shadows, drawn through raylib's batch: vertices are already in world space.</summary>
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float depthPull;     // world units at 20 units' distance

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            // Sliding a point along its view ray leaves it where it is on screen but nearer in depth: shadows
            // lying on a surface win the depth test against it without floating visibly.
            vec3 toEye = viewPos - vertexPosition;
            float d = length(toEye);
            vec3 p = vertexPosition + toEye * (depthPull * (0.5 + d * 0.025) / max(d, 1e-4));
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>Texture times vertex colour, with the same fog: blended towards the fog colour, or (fogFade) faded out.</summary>
    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec3 fogColor;       // linear
        uniform vec3 fogParams;      // start, end, most
        uniform vec3 viewPos;
        uniform int fogFade;

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float dist = length(viewPos - fragPosition);
            float fog = (fogParams.y > fogParams.x) ? smoothstep(fogParams.x, fogParams.y, dist) * fogParams.z : 0.0;
            if (fogFade != 0)
            {
                c.a *= 1.0 - fog;
            }
            else
            {
                c.rgb = pow(mix(pow(c.rgb, vec3(2.2)), fogColor, fog), vec3(1.0 / 2.2));
            }

            finalColor = c;
        }
        """;
}

/// <summary>The per-frame values both programs share.</summary>
internal struct FrameUniforms
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyColor;
    public Vector3 GroundColor;
    public float Wrap;
    public Vector3 FogColor;
    public Vector3 FogParams;
    public Vector3 ViewPosition;

    /// <summary>Whether fog shows at all (an end beyond its start and some of it).</summary>
    public readonly bool HasFog => FogParams.Y > FogParams.X && FogParams.Z > 0f;

    /// <summary>Linear colours and a unit sun vector from the scene's lighting, fog towards <paramref name="background"/>.</summary>
    public static FrameUniforms From(in SceneLighting lighting, Color background, Vector3 viewPosition)
    {
        var towardsSun = -lighting.SunDirection;
        towardsSun = towardsSun.LengthSquared() > 1e-10f && float.IsFinite(towardsSun.LengthSquared())
            ? Vector3.Normalize(towardsSun)
            : -Vector3.Normalize(SceneLighting.Default.SunDirection);
        var sunIntensity = Positive(lighting.SunIntensity);
        var ambient = Positive(lighting.AmbientIntensity);
        var fogStart = Finite(lighting.FogStart);
        var fogEnd = Finite(lighting.FogEnd);
        return new FrameUniforms
        {
            SunDirection = towardsSun,
            SunColor = ScenePassMath.ToLinear(lighting.SunColor) * sunIntensity,
            SkyColor = ScenePassMath.ToLinear(lighting.SkyColor) * ambient,
            GroundColor = ScenePassMath.ToLinear(lighting.GroundColor) * ambient,
            Wrap = Math.Clamp(Finite(lighting.Wrap), 0f, 1f),
            FogColor = ScenePassMath.ToLinear(background),
            FogParams = new Vector3(fogStart, fogEnd, Math.Clamp(Finite(lighting.FogAmount), 0f, 1f)),
            ViewPosition = viewPosition,
        };
    }

    private static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}

/// <summary>A compiled program with the locations of its frame uniforms.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int _sun;
    private readonly int _sunColor;
    private readonly int _sky;
    private readonly int _ground;
    private readonly int _wrap;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _viewPos;
    private readonly int _fogFade;
    private readonly int _depthPull;
    private readonly int _viewProjection;
    private int _fadeSet = -1;
    private float _pullSet = float.NaN;

    private SceneShader(Shader shader, string name)
    {
        Shader = shader;
        IsOwn = shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsOwn)
        {
            Log.Warning($"The 3D {name} shader could not be compiled; drawing with raylib's plain one.");
        }

        _sun = Location("sunDirection");
        _sunColor = Location("sunColor");
        _sky = Location("skyColor");
        _ground = Location("groundColor");
        _wrap = Location("wrap");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _viewPos = Location("viewPos");
        _fogFade = Location("fogFade");
        _depthPull = Location("depthPull");
        _viewProjection = Location("viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>False when compiling failed and raylib fell back to its default program.</summary>
    public bool IsOwn { get; }

    public static SceneShader Lit(bool textured, bool fog)
    {
        var (vertex, fragment) = ShaderSource.Lit(textured, fog);
        return new(RL.LoadShaderFromMemory(vertex, fragment), "lighting");
    }

    public static SceneShader Shadow() =>
        new(RL.LoadShaderFromMemory(ShaderSource.ShadowVertex, ShaderSource.ShadowFragment), "shadow");

    public static SceneShader Unlit() =>
        new(RL.LoadShaderFromMemory(ShaderSource.UnlitVertex, ShaderSource.UnlitFragment), "effects");

    private int Location(string name) => IsOwn ? RL.GetShaderLocation(Shader, name) : -1;

    public void SetFrame(in FrameUniforms u)
    {
        if (!IsOwn)
        {
            return;
        }

        Set(_sun, u.SunDirection);
        Set(_sunColor, u.SunColor);
        Set(_sky, u.SkyColor);
        Set(_ground, u.GroundColor);
        Set(_fogColor, u.FogColor);
        Set(_fogParams, u.FogParams);
        Set(_viewPos, u.ViewPosition);
        if (_wrap >= 0)
        {
            RL.SetShaderValue(Shader, _wrap, u.Wrap, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The world-to-clip matrix of the instanced lighting shader, as raylib takes matrices.</summary>
    public void SetViewProjection(in Matrix4x4 raylibMatrix)
    {
        if (_viewProjection >= 0)
        {
            RL.SetShaderValueMatrix(Shader, _viewProjection, raylibMatrix);
        }
    }

    /// <summary>Whether fog fades what follows out (shadows, glows) instead of tinting it; flush the batch before changing it.</summary>
    public void SetFogFade(bool fade)
    {
        var value = fade ? 1 : 0;
        if (_fogFade < 0 || value == _fadeSet)
        {
            return;
        }

        _fadeSet = value;
        RL.SetShaderValue(Shader, _fogFade, value, ShaderUniformDataType.Int);
    }

    /// <summary>How far what follows is drawn in front of where it lies (see the effects vertex shader); flush the batch before changing it.</summary>
    public void SetDepthPull(float pull)
    {
        if (_depthPull < 0 || pull == _pullSet)
        {
            return;
        }

        _pullSet = pull;
        RL.SetShaderValue(Shader, _depthPull, pull, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        if (IsOwn)
        {
            RL.UnloadShader(Shader);
        }
    }
}

/// <summary>
/// The edge-smoothing pass of <see cref="EdgeSmoothing.PostFilter"/>: a full-screen draw of the scene's target through
/// a filter in the manner of the fast FXAA variant. Four lookups between pixels give the brightness of the corners
/// around each pixel, hence the direction the local edge runs; the image is then averaged along that edge, over a
/// short and a longer span, and the longer one is used unless it reaches past the brightness of the neighbourhood
/// (it crossed into something else). Stair steps turn into ramps; flat areas come out as they went in. Nine lookups
/// a pixel, no loops: cheap enough for a software renderer.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;          // one pixel of the target, in texture coordinates
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        const float reduceMin = 1.0 / 128.0;
        const float reduceMul = 1.0 / 8.0;
        const float spanMax = 8.0;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;

            // Each lookup half a pixel off on both axes averages the four pixels around that corner.
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, toLuma);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, toLuma);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, toLuma);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, toLuma);
            float m = dot(centre, toLuma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));

            // Along the edge: across the brightness change, turned a quarter.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * texel;

            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float farLuma = dot(far, toLuma);
            finalColor = vec4((farLuma < lo || farLuma > hi) ? near : far, 1.0);
        }
        """;

    private readonly int _texel;
    private Vector2 _texelSet = new(float.NaN);

    private EdgeFilter(Shader shader)
    {
        Shader = shader;
        IsOwn = shader.Id != Rlgl.GetShaderIdDefault();
        _texel = IsOwn ? RL.GetShaderLocation(shader, "texel") : -1;
    }

    public Shader Shader { get; }

    /// <summary>False when compiling failed and raylib fell back to its default program.</summary>
    public bool IsOwn { get; }

    /// <summary>Compiles the filter with raylib's default vertex program.</summary>
    public static EdgeFilter Load() => new(RL.LoadShaderFromMemory(null, Fragment));

    /// <summary>Starts drawing through the filter; <paramref name="source"/> is the texture about to be drawn, for its pixel size.</summary>
    public void Begin(Texture2D source)
    {
        var texel = new Vector2(1f / Math.Max(1, source.Width), 1f / Math.Max(1, source.Height));
        RL.BeginShaderMode(Shader);
        if (_texel >= 0 && texel != _texelSet)
        {
            _texelSet = texel;
            RL.SetShaderValue(Shader, _texel, texel, ShaderUniformDataType.Vec2);
        }
    }

    public void End() => RL.EndShaderMode();

    public void Dispose()
    {
        if (IsOwn)
        {
            RL.UnloadShader(Shader);
        }
    }
}
