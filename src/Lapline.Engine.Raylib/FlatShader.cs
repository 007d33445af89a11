using Lapline.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;

/// <summary>
/// Our material: one colour (times the mesh's vertex colours) lit by a directional light and an ambient term. Light is
/// worked out per vertex and not interpolated, so every triangle is lit evenly by one of its normals: the faceted
/// low-poly look, at the cost of a plain colour per pixel.
/// <para>
/// The instanced variant draws many copies of one mesh in a single call, each copy's model matrix coming in as a vertex
/// attribute with the copy's colour and shading riding in the matrix's last row, which a placing matrix leaves 0 (see
/// <see cref="InstanceBatches.Tinted"/>); the picture is the same as drawing the copies one by one. The shadow variant draws blob
/// shadows the same way, unlit, each copy's own opacity riding in its matrix's <see cref="System.Numerics.Matrix4x4.M14"/>, which a placing matrix leaves 0.
/// </para>
/// </summary>
internal sealed class FlatShader : IDisposable
{
    // What both vertex shaders share: the inputs, the light's uniforms and the light a face gets from its normal. Joined
    // to each shader's own part when this class compiles, so a change to the lighting reaches both.
    private const string Lighting = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        flat out vec3 fragLight;
        vec3 faceLight(vec3 n)
        {
            vec3 lit = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            return mix(lit, vec3(1.0), unlit);
        }

        """;

    private const string Vertex = Lighting + """
        uniform mat4 matNormal;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = faceLight(n);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A copy's matrix carries the copy's colour where an affine matrix holds 0 (the last row of its first three
    // columns), red raised by 2 for an unlit copy; they are taken out before the matrix places the copy.
    private const string InstancedVertex = Lighting + """
        in mat4 instanceTransform;
        flat out vec4 copyTint;
        void main()
        {
            mat4 place = instanceTransform;
            vec3 tint = vec3(place[0][3], place[1][3], place[2][3]);
            float unlitCopy = step(1.5, tint.r);
            tint.r -= 2.0 * unlitCopy;
            place[0][3] = 0.0;
            place[1][3] = 0.0;
            place[2][3] = 0.0;
            mat3 normalMatrix = transpose(inverse(mat3(place)));
            vec3 n = normalize(normalMatrix * vertexNormal);
            fragLight = mix(faceLight(n), vec3(1.0), unlitCopy);
            fragColor = vertexColor;
            copyTint = vec4(tint, 1.0);
            gl_Position = mvp * place * vec4(vertexPosition, 1.0);
        }
        """;

    // A shadow copy's matrix carries the copy's opacity where an affine matrix holds 0 (first column, last row); it is
    // taken out before the matrix places the disc.
    private const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        flat out vec3 fragLight;
        flat out vec4 copyTint;
        void main()
        {
            mat4 place = instanceTransform;
            float alpha = place[0][3];
            place[0][3] = 0.0;
            fragLight = vec3(1.0);
            fragColor = vertexColor;
            copyTint = vec4(1.0, 1.0, 1.0, alpha);
            gl_Position = mvp * place * vec4(vertexPosition, 1.0);
        }
        """;

    // The copies' colour multiplies in here, as the material's colour does for a single draw, so the two round alike.
    private const string CopiesFragment = """
        #version 330
        in vec4 fragColor;
        flat in vec3 fragLight;
        flat in vec4 copyTint;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * (colDiffuse * copyTint);
            finalColor = vec4(base.rgb * fragLight, base.a);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        flat in vec3 fragLight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(base.rgb * fragLight, base.a);
        }
        """;

    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locUnlit;
    private float unlitNow = -1f;

    public enum Kind
    {
        Single,
        Copies,
        Shadows,
    }

    public unsafe FlatShader(Kind kind = Kind.Single)
    {
        bool instanced = kind != Kind.Single;
        Shader = LoadShaderFromMemory(kind switch { Kind.Copies => InstancedVertex, Kind.Shadows => ShadowVertex, _ => Vertex }, instanced ? CopiesFragment : Fragment);
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn(kind switch
            {
                Kind.Copies => "renderer: the flat-shading shader for copies did not compile; drawing copies one by one",
                Kind.Shadows => "renderer: the shader for shadow copies did not compile; drawing shadows one by one",
                _ => "renderer: the flat-shading shader did not compile; drawing with raylib's plain shader",
            });
            Valid = false;
        }
        else
        {
            Valid = true;
        }
        if (kind != Kind.Shadows)
        {
            locLightDir = GetShaderLocation(Shader, "lightDir");
            locLightColor = GetShaderLocation(Shader, "lightColor");
            locAmbient = GetShaderLocation(Shader, "ambient");
            locUnlit = GetShaderLocation(Shader, "unlit");
        }
        else
        {
            locLightDir = locLightColor = locAmbient = locUnlit = -1;
        }
        if (instanced && Valid)
        {
            // raylib feeds the per-copy matrices to the attribute in the model matrix's slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public bool Valid { get; }

    public void SetLight(System.Numerics.Vector3 direction, Color color, float intensity, Color ambient)
    {
        SetShaderValue(Shader, locLightDir, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locLightColor, new System.Numerics.Vector3(color.r, color.g, color.b) * intensity, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locAmbient, new System.Numerics.Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v != unlitNow)
        {
            unlitNow = v;
            SetShaderValue(Shader, locUnlit, v, ShaderUniformDataType.Float);
        }
    }

    public unsafe void SetColor(Raylib_cs.Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>
    /// Binds this shader for copies drawn through <see cref="InstanceGroup"/>: the camera's matrix (rlgl's current view
    /// and projection, as raylib's instanced draw takes them) and white for meshes without vertex colours.
    /// </summary>
    public unsafe void BeginCopies()
    {
        Rlgl.EnableShader(Shader.Id);
        System.Numerics.Matrix4x4 viewProjection = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        int colorAt = Shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (colorAt >= 0)
        {
            System.Numerics.Vector4 white = System.Numerics.Vector4.One;
            Rlgl.SetVertexAttributeDefault(colorAt, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    /// <summary>Sets the shading of the copies that follow, with this shader bound.</summary>
    public unsafe void SetUnlitBound(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v != unlitNow && locUnlit >= 0)
        {
            unlitNow = v;
            Rlgl.SetUniform(locUnlit, &v, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>Sets the colour of the copies that follow, with this shader bound.</summary>
    public unsafe void SetColorBound(Raylib_cs.Color c)
    {
        var v = new System.Numerics.Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void EndCopies()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        // The material shares our shader and raylib's default texture; unloading the shader is enough.
        UnloadShader(Shader);
    }
}
