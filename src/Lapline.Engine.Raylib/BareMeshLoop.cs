using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The yardstick for the window loop's frame time: a plain raylib frame drawing the same meshes at the same poses with
/// raylib's default material and camera, and nothing else (no engine frame, no shadows, no UI). Used by the benchmark,
/// in the same window, right next to the real loop.
/// </summary>
internal sealed class BareMeshLoop : IDisposable
{
    private readonly List<(Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color)> draws = new();
    private Material material;
    private Camera3D camera;

    /// <summary>Takes the meshes, poses and colours of <paramref name="scene"/> as they are now, and its main camera.</summary>
    public BareMeshLoop(RaylibHost host, Scene scene)
    {
        material = LoadMaterialDefault();
        MeshCache meshes = host.Renderer.Meshes;
        foreach (Component c in scene.ComponentsInOrder)
        {
            if (c is not MeshRenderer r || !r.isActiveAndEnabled)
            {
                continue;
            }
            Mesh mesh = meshes.For(r);
            Matrix4x4 m = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * r.transform.LocalToWorld;
            draws.Add((mesh, RaylibConvert.ToRl(m), RaylibConvert.ToRl(r.color)));
        }
        Camera cam = scene.FindComponent<Camera>() ?? throw new InvalidOperationException("The scene has no camera.");
        camera = new Camera3D
        {
            Position = cam.transform.position,
            Target = cam.transform.position + cam.transform.forward,
            Up = cam.transform.up,
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public int MeshCount => draws.Count;

    public unsafe void Frame()
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(186, 226, 240, 255));
        BeginMode3D(camera);
        for (int i = 0; i < draws.Count; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = draws[i].color;
            DrawMesh(draws[i].mesh, material, draws[i].transform);
        }
        EndMode3D();
        EndDrawing();
    }

    public void Dispose()
    {
        // The default material owns nothing of its own beyond raylib's defaults.
        material = default;
    }
}
