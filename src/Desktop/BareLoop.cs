/*
 * Takes one snapshot of the world's meshes, colours and UI rectangles, then redraws it until the
 * window closes or a limit is reached. The world is not advanced in the loop, so the picture stays
 * still and the time goes to drawing.
 */
using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// The yardstick for the host's frame time: the same shapes and UI rectangles drawn by a plain
/// raylib loop (one DrawMesh each, raylib's own shader, no engine, no sky, no batching).
/// </summary>
internal static class BareLoop
{
    public static void Run(World world, Options options, FrameStats stats, SceneRenderer shapes, double seconds)
    {
        var cam = world.renderView.mainCamera;
        var rc = cam != null ? SceneRenderer.ToRay(cam) : new Camera3D { Position = new Vector3(0, 5, 10), Up = Vector3.UnitY, FovY = 60 };
        var items = new List<(PrimitiveType mesh, Matrix4x4 model, Raylib_cs.Color color)>();
        // Matrices and colours are worked out here, outside the timed loop; a renderer without a
        // material is drawn white.
        foreach (var r in world.renderView.renderers)
            if (r is MeshRenderer mr)
                items.Add((mr.mesh, shapes.ModelMatrixOf(mr), SceneRenderer.ToRay(mr.sharedMaterial?.color ?? Engine.Color.white)));
        var ui = world.renderView.BuildUI().ToArray();
        var material = Raylib.LoadMaterialDefault();
        int frame = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(rc);
            foreach (var (mesh, model, color) in items)
            {
                // One material serves all shapes, so its colour must be set before each draw. Maps
                // is a raw pointer, hence unsafe.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
                Raylib.DrawMesh(shapes.MeshOf(mesh), material, model);
            }
            Raylib.EndMode3D();
            // Scales reference pixels to the window: at half the reference width, x = 200 lands at
            // 100.
            float s = Raylib.GetRenderWidth() / Letterbox.ReferenceWidth;
            foreach (var it in ui) Raylib.DrawRectangle((int)(it.x * s), (int)(it.y * s), (int)(it.width * s), (int)(it.height * s), SceneRenderer.ToRay(it.color));
            Raylib.EndDrawing();
            // Taken after EndDrawing, so buffer swap and any frame-rate wait are included.
            stats.Add(0, System.Diagnostics.Stopwatch.GetTimestamp() - t0, items.Count + ui.Length);
            // Zero means no limit; with both limits set, the first one reached ends the loop.
            if (options.Frames > 0 && ++frame >= options.Frames) break;
            if (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds) break;
        }
    }
}
