using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Bench.Raylib;

/// <summary>
/// The yardstick for the window loop's frame time: a plain raylib frame drawing the same meshes at the same poses with
/// raylib's default material and camera, and nothing else (no engine frame, no shadows, no UI). Used by the benchmark,
/// in the same window, right next to the real loop.
/// </summary>
public sealed class BareMeshLoop : IDisposable
{
    private readonly List<(Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color)> draws = new();
    private Material material;
    private Camera3D camera;

    /// <summary>
    /// Runs one pass of <paramref name="host"/>'s loop and keeps the meshes, poses and colours it drew, and the main
    /// camera of <paramref name="scene"/>.
    /// </summary>
    public BareMeshLoop(RaylibHost host, Scene scene)
    {
        material = LoadMaterialDefault();
        foreach (FrameCapture.MeshDraw d in FrameCapture.Of(host).Meshes)
        {
            draws.Add((d.Mesh, RaylibConvert.ToRl(d.Transform), d.Color));
        }
        Lapline.Engine.Rendering.Camera cam = scene.FindComponent<Lapline.Engine.Rendering.Camera>() ?? throw new InvalidOperationException("The scene has no camera.");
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
