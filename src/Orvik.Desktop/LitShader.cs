using System.Globalization;
using System.Numerics;
using System.Text;
using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// The shader every mesh is drawn with, instanced: a sky-to-ground ambient term plus up to <see cref="MaxLights"/>
/// directional, point and spot lights (diffuse and a soft highlight), and the material's emission on top.
/// Positions and directions it receives are in the renderer's space (see <see cref="RenderSpace"/>).
/// <para>
/// One program is built for each sequence of light types a frame uses, with the lights written out one after
/// another and each light's type fixed: a software rasteriser runs every branch of a per-pixel loop over light
/// types for every light, which cost several times the whole unlit frame. The programs are built on first use and
/// kept, and every program computes what the looped one did, in the same order.
/// </para>
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    // Drawn instanced: each instance brings its model matrix; mvp is view times projection.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentHead = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float smoothness;
        uniform float highlightCut;
        uniform float highlightPower;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 lightPosType[MAX_LIGHTS];
        uniform vec4 lightDirRange[MAX_LIGHTS];
        uniform vec4 lightColorCone[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 highlight = vec3(0.0);
            vec3 l;
            float att;
            float ndl;
        """;

    // Per light, with {0} its slot. Directional lights shine along their direction at full strength.
    private const string DirectionalLight = """
            l = -lightDirRange[{0}].xyz;
            att = 1.0;
        """;

    // Point and spot lights fade to nothing at their range (w holds one over it); a spot's cone softens over its outer quarter.
    private const string PointLight = """
            {
                vec3 d = lightPosType[{0}].xyz - fragPosition;
                float d2 = max(dot(d, d), 1e-8);
                float inv = inversesqrt(d2);
                l = d * inv;
                float fall = clamp(1.0 - d2 * inv * lightDirRange[{0}].w, 0.0, 1.0);
                att = fall * fall;
            }
        """;

    private const string SpotCone = """
            {
                float outer = lightColorCone[{0}].w;
                float inner = mix(outer, 1.0, 0.25);
                att *= smoothstep(outer, inner, dot(-l, lightDirRange[{0}].xyz));
            }
        """;

    // A light adds nothing where it does not reach (att 0), so its highlight is skipped there too, and where the
    // highlights skipped add up to less than one step of an 8-bit colour (the cut is worked out per surface), so a
    // pixel comes out at most one step darker than with every highlight drawn.
    private const string LightSum = """
            ndl = max(dot(n, l), 0.0);
            diffuse += lightColorCone[{0}].rgb * ndl * att;
            if (ndl * att > 0.0)
            {
                float nh = max(dot(n, normalize(l + v)), 0.0);
                if (nh > highlightCut) highlight += lightColorCone[{0}].rgb * exp2(highlightPower * (nh - 1.0)) * smoothness * att;
            }
        """;

    private const string FragmentTail = """
            finalColor = vec4(colDiffuse.rgb * diffuse + highlight + emission.rgb, colDiffuse.a);
        }
        """;

    private readonly Vector4[] posType = new Vector4[MaxLights];
    private readonly Vector4[] dirRange = new Vector4[MaxLights];
    private readonly Vector4[] colorCone = new Vector4[MaxLights];
    private readonly Dictionary<int, Program> programs = new();
    private readonly Log? log;
    private readonly Program unlit;
    private Program current;
    private int signature;
    private float brightest;

    public LitShader(Log? log = null)
    {
        this.log = log;
        unlit = Build(0, 0) ?? throw new InvalidOperationException("the lighting shader did not compile");
        programs.Add(0, unlit);
        current = unlit;
    }

    /// <summary>The program for the lights set this frame (after <see cref="ApplyFrame"/>).</summary>
    public Shader Shader => current.Shader;

    /// <summary>Number of lights set for this frame.</summary>
    public int LightCount { get; private set; }

    public void BeginLights()
    {
        LightCount = 0;
        signature = 0;
    }

    /// <summary>Adds a light for this frame; false when all slots are taken. Type: 0 directional, 1 point, 2 spot.</summary>
    public bool AddLight(int type, Vector3 position, Vector3 direction, Vector3 color, float range, float cosHalfCone)
    {
        if (LightCount == MaxLights) return false;
        int i = LightCount++;
        posType[i] = new Vector4(position, type);
        dirRange[i] = new Vector4(direction, 1f / MathF.Max(range, 1e-4f));
        colorCone[i] = new Vector4(color, cosHalfCone);
        // Two bits a light; the count above them tells "no light" from "a directional light" apart.
        signature |= Math.Clamp(type, 0, 2) << (2 * i);
        return true;
    }

    /// <summary>Picks the program for this frame's lights and sends it the lights, ambient and eye position.</summary>
    public void ApplyFrame(Vector3 viewPosition, Vector3 ambientSky, Vector3 ambientGround)
    {
        int key = signature | (LightCount << (2 * MaxLights));
        if (!programs.TryGetValue(key, out var program))
        {
            program = Build(LightCount, signature);
            if (program is null) log?.Error($"The lighting shader for {LightCount} lights did not compile; those lights are left out.");
            program ??= unlit;
            programs.Add(key, program);
        }
        float bright = 0f;
        for (int i = 0; i < LightCount; i++) bright = MathF.Max(bright, MathF.Max(colorCone[i].X, MathF.Max(colorCone[i].Y, colorCone[i].Z)));
        // What all the lights' skipped highlights can add up to stays below one step.
        bright *= LightCount;
        if (bright != brightest)
        {
            // The highlight cut of every surface depends on the lights.
            brightest = bright;
            foreach (var p in programs.Values) p.HasSurface = false;
        }
        current = program;
        var shader = program.Shader;
        Raylib.SetShaderValue(shader, program.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.AmbientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.AmbientGround, ambientGround, ShaderUniformDataType.Vec3);
        if (LightCount == 0 || program == unlit) return;
        fixed (Vector4* p = posType) Raylib.SetShaderValueV(shader, program.PosType, p, ShaderUniformDataType.Vec4, LightCount);
        fixed (Vector4* p = dirRange) Raylib.SetShaderValueV(shader, program.DirRange, p, ShaderUniformDataType.Vec4, LightCount);
        fixed (Vector4* p = colorCone) Raylib.SetShaderValueV(shader, program.ColorCone, p, ShaderUniformDataType.Vec4, LightCount);
    }

    /// <summary>Sets the per-surface values that are not the base colour; values the program already holds are not sent again.</summary>
    public void ApplySurface(Vector4 emission, float smoothness)
    {
        var p = current;
        if (emission != p.LastEmission || !p.HasSurface)
        {
            Raylib.SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec4);
            p.LastEmission = emission;
        }
        if (smoothness != p.LastSmoothness || !p.HasSurface)
        {
            float power = HighlightPower(smoothness);
            Raylib.SetShaderValue(p.Shader, p.Smoothness, smoothness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.HighlightPower, power, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.HighlightCut, HighlightCut(smoothness, power, brightest), ShaderUniformDataType.Float);
            p.LastSmoothness = smoothness;
        }
        p.HasSurface = true;
    }

    /// <summary>
    /// The highlight's sharpness: it falls off as 2^(power (cos - 1)) with the cosine between normal and half vector,
    /// which is cos^shininess (shininess 8 on a matt surface to 96 on a smooth one) to within a few thousandths.
    /// </summary>
    internal static float HighlightPower(float smoothness) => (8f + ((96f - 8f) * smoothness)) * 1.442695f;

    /// <summary>
    /// The cosine between normal and half vector below which a light's highlight adds less than one step of an
    /// 8-bit colour channel divided by the number of lights; <paramref name="brightest"/> is the brightest light's
    /// brightest channel times the number of lights. Above 1 when no highlight shows at all.
    /// </summary>
    internal static float HighlightCut(float smoothness, float power, float brightest)
    {
        float peak = smoothness * brightest;
        if (!(peak > 0f)) return 2f;
        return 1f + (MathF.Log2(MathF.Min(1f, 1f / 255f / peak)) / power);
    }

    /// <summary>The fragment program for <paramref name="count"/> lights whose types are packed two bits each in <paramref name="types"/>.</summary>
    internal static string FragmentSource(int count, int types)
    {
        var s = new StringBuilder(FragmentHead);
        for (int i = 0; i < count; i++)
        {
            int type = (types >> (2 * i)) & 3;
            string slot = i.ToString(CultureInfo.InvariantCulture);
            s.Append(Slot(type == 0 ? DirectionalLight : PointLight, slot));
            if (type == 2) s.Append(Slot(SpotCone, slot));
            s.Append(Slot(LightSum, slot));
        }
        return s.Append(FragmentTail).ToString();
    }

    private static string Slot(string code, string slot) => code.Replace("{0}", slot, StringComparison.Ordinal) + "\n";

    private static Program? Build(int count, int types)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource(count, types));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new Program(shader);
    }

    public void Dispose()
    {
        foreach (var p in programs.Values.Distinct()) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }

    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Emission;
        public readonly int Smoothness;
        public readonly int HighlightCut;
        public readonly int HighlightPower;
        public readonly int ViewPos;
        public readonly int AmbientSky;
        public readonly int AmbientGround;
        public readonly int PosType;
        public readonly int DirRange;
        public readonly int ColorCone;
        public Vector4 LastEmission;
        public float LastSmoothness;
        public bool HasSurface;

        public Program(Shader shader)
        {
            // Raylib sends instance matrices to the attribute found in the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            Shader = shader;
            Emission = Raylib.GetShaderLocation(shader, "emission");
            Smoothness = Raylib.GetShaderLocation(shader, "smoothness");
            HighlightCut = Raylib.GetShaderLocation(shader, "highlightCut");
            HighlightPower = Raylib.GetShaderLocation(shader, "highlightPower");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            PosType = Raylib.GetShaderLocation(shader, "lightPosType");
            DirRange = Raylib.GetShaderLocation(shader, "lightDirRange");
            ColorCone = Raylib.GetShaderLocation(shader, "lightColorCone");
        }
    }
}
