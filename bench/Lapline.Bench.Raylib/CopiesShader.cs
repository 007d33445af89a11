using System.Numerics;
using Lapline.Engine.Core;
using Raylib_cs;
using Color = Lapline.Engine.Core.Color;
using static Raylib_cs.Raylib;

namespace Lapline.Bench.Raylib;

/// <summary>
/// The game's flat shading for copies drawn in one instanced call, with each copy's colour and shading (lit or unlit)
/// coming in beside its matrix, so copies of one mesh in any colours go out together. Lights a face as the game's
/// material does: the same light, ambient term and one normal per triangle.
/// </summary>
public sealed class CopiesShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in float instanceUnlit;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        flat out vec3 fragLight;
        flat out vec4 copyColor;
        void main()
        {
            mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
            vec3 n = normalize(normalMatrix * vertexNormal);
            vec3 lit = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            fragLight = mix(lit, vec3(1.0), instanceUnlit);
            fragColor = vertexColor;
            copyColor = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        flat in vec3 fragLight;
        flat in vec4 copyColor;
        out vec4 finalColor;
        void main()
        {
            // Multiplied here, as the game's material multiplies its colour, so the two round alike.
            vec4 base = fragColor * copyColor;
            finalColor = vec4(base.rgb * fragLight, base.a);
        }
        """;

    public CopiesShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the replay's shader for copies did not compile");
        }
        Position = GetShaderLocationAttrib(Shader, "vertexPosition");
        Normal = GetShaderLocationAttrib(Shader, "vertexNormal");
        VertexColor = GetShaderLocationAttrib(Shader, "vertexColor");
        Transform = GetShaderLocationAttrib(Shader, "instanceTransform");
        InstanceColor = GetShaderLocationAttrib(Shader, "instanceColor");
        InstanceUnlit = GetShaderLocationAttrib(Shader, "instanceUnlit");
        Mvp = GetShaderLocation(Shader, "mvp");
    }

    public Shader Shader { get; }

    public int Position { get; }

    public int Normal { get; }

    public int VertexColor { get; }

    /// <summary>The first of the four attribute locations of the copy's matrix, one a column.</summary>
    public int Transform { get; }

    public int InstanceColor { get; }

    public int InstanceUnlit { get; }

    public int Mvp { get; }

    public void SetLight(Vector3 direction, Color color, float intensity, Color ambient)
    {
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightDir"), direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightColor"), new Vector3(color.r, color.g, color.b) * intensity, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "ambient"), new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
