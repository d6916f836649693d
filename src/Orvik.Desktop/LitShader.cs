using System.Numerics;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// The shader every mesh is drawn with, instanced: a sky-to-ground ambient term plus up to <see cref="MaxLights"/>
/// directional, point and spot lights (diffuse and a soft highlight), and the material's emission on top.
/// Positions and directions it receives are in the renderer's space (see <see cref="RenderSpace"/>).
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

    private const string FragmentSource = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float smoothness;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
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
            float shininess = mix(8.0, 96.0, smoothness);
            for (int i = 0; i < lightCount; i++)
            {
                int type = int(lightPosType[i].w + 0.5);
                vec3 l;
                float att = 1.0;
                if (type == 0)
                {
                    l = -lightDirRange[i].xyz;
                }
                else
                {
                    vec3 d = lightPosType[i].xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float fall = clamp(1.0 - dist / max(lightDirRange[i].w, 1e-4), 0.0, 1.0);
                    att = fall * fall;
                    if (type == 2)
                    {
                        float outer = lightColorCone[i].w;
                        float inner = mix(outer, 1.0, 0.25);
                        att *= smoothstep(outer, inner, dot(-l, lightDirRange[i].xyz));
                    }
                }
                float ndl = max(dot(n, l), 0.0);
                diffuse += lightColorCone[i].rgb * ndl * att;
                if (ndl > 0.0)
                {
                    vec3 h = normalize(l + v);
                    highlight += lightColorCone[i].rgb * pow(max(dot(n, h), 0.0), shininess) * smoothness * att;
                }
            }
            finalColor = vec4(colDiffuse.rgb * diffuse + highlight + emission.rgb, colDiffuse.a);
        }
        """;

    private readonly Vector4[] posType = new Vector4[MaxLights];
    private readonly Vector4[] dirRange = new Vector4[MaxLights];
    private readonly Vector4[] colorCone = new Vector4[MaxLights];
    private readonly int locEmission;
    private readonly int locSmoothness;
    private readonly int locViewPos;
    private readonly int locAmbientSky;
    private readonly int locAmbientGround;
    private readonly int locLightCount;
    private readonly int locPosType;
    private readonly int locDirRange;
    private readonly int locColorCone;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the lighting shader did not compile");
        // Raylib sends instance matrices to the attribute found in the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locSmoothness = Raylib.GetShaderLocation(Shader, "smoothness");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locAmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        locLightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        locPosType = Raylib.GetShaderLocation(Shader, "lightPosType");
        locDirRange = Raylib.GetShaderLocation(Shader, "lightDirRange");
        locColorCone = Raylib.GetShaderLocation(Shader, "lightColorCone");
    }

    public Shader Shader { get; }

    /// <summary>Number of lights set for this frame.</summary>
    public int LightCount { get; private set; }

    public void BeginLights() => LightCount = 0;

    /// <summary>Adds a light for this frame; false when all slots are taken. Type: 0 directional, 1 point, 2 spot.</summary>
    public bool AddLight(int type, Vector3 position, Vector3 direction, Vector3 color, float range, float cosHalfCone)
    {
        if (LightCount == MaxLights) return false;
        int i = LightCount++;
        posType[i] = new Vector4(position, type);
        dirRange[i] = new Vector4(direction, range);
        colorCone[i] = new Vector4(color, cosHalfCone);
        return true;
    }

    /// <summary>Sends the frame's lights, ambient and eye position to the shader.</summary>
    public void ApplyFrame(Vector3 viewPosition, Vector3 ambientSky, Vector3 ambientGround)
    {
        Raylib.SetShaderValue(Shader, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightCount, LightCount, ShaderUniformDataType.Int);
        if (LightCount == 0) return;
        fixed (Vector4* p = posType) Raylib.SetShaderValueV(Shader, locPosType, p, ShaderUniformDataType.Vec4, LightCount);
        fixed (Vector4* p = dirRange) Raylib.SetShaderValueV(Shader, locDirRange, p, ShaderUniformDataType.Vec4, LightCount);
        fixed (Vector4* p = colorCone) Raylib.SetShaderValueV(Shader, locColorCone, p, ShaderUniformDataType.Vec4, LightCount);
    }

    /// <summary>Sets the per-surface values that are not the base colour.</summary>
    public void ApplySurface(Vector4 emission, float smoothness)
    {
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locSmoothness, smoothness, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
