/*
 * Draws a fixed, scripted 3D scene straight through Raylib-cs and returns how long each frame
 * took, as a yardstick for another renderer. Run opens a window, has Upload copy the engine's
 * sphere into a Raylib mesh, and then draws warm-up and measured frames in one loop. Movement
 * depends on the frame number rather than a clock, so runs with the same arguments draw the same
 * scene. Times, allocations and sphere counts are gathered only after the warm-up and leave as a
 * RawStressResult. GPU resources are created after the window opens and released before it closes,
 * which lets a caller run it repeatedly in one process.
 */
using System.Diagnostics;
using System.Numerics;
using Palmshot.App.Scenes;
using Palmshot.Desktop;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Palmshot.Benchmarks;

/// <summary>The frame times (milliseconds) of a baseline run, the bytes its loop allocated per frame and the spheres it
/// drew per frame (those inside the view).</summary>
public sealed record RawStressResult(double[] FrameMilliseconds, double AllocBytesPerFrame, double SpheresPerFrame);

/// <summary>
/// The stress scene drawn straight with Raylib-cs and nothing of ours in between: 300 lit spheres of about 1,000
/// triangles (the engine's own sphere, uploaded once), 200 camera-facing particles and a full UI layer. Its frame
/// time is the yardstick for our renderer's. Spheres outside the view are left out by the same box test the game's
/// renderer culls with, so that both draw the same ones.
/// </summary>
public static class RawStressBaseline
{
    /// <summary>
    /// Raylib finds vertexPosition, vertexNormal, mvp, matModel and colDiffuse by these names, so
    /// renaming one breaks the binding. Normals go through mat3(matModel) without an inverse
    /// transpose, which is enough because the models are only translated.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the direction the light travels, hence the minus sign. A face turned straight to
    /// the light gets 0.35 + 0.65 = 1.0 of its colour, one turned away keeps 0.35.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), colDiffuse.a);
        }
        """;

    /// <summary>Opens a window (multisampled as the game's would be at that quality), draws the scene for the warm-up and then the measured frames, and closes it.</summary>
    public static RawStressResult Run(int width, int height, int warmupFrames, int frames, RenderQuality quality)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GraphicsWindow.Open(width, height, "Palmshot raw baseline", 0, quality, out _, out _);
        // Zero lifts the frame cap; with one, EndDrawing would wait and the wait would count as
        // frame time.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        // Set once, as a uniform keeps its value in the shader program. It is normalised so that
        // the dot product in the fragment shader stays within 1.
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
        var sphere = Upload(StressScene.CreateSphere());
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var camera = new Camera3D(StressScene.CameraPosition, Vector3.Zero, Vector3.UnitY, StressScene.FieldOfView, CameraProjection.Perspective);
        var particle = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(16, 16, 0.2f, Color.White, Color.Blank));

        var aspect = width / (float)height;
        // View times projection, in the row-vector order of System.Numerics. The field of view is
        // converted to radians here, while the Raylib camera above takes degrees; both must
        // describe the same view or the culling would drop spheres that should be seen.
        var frustum = Frustum.FromMatrix(
            Matrix4x4.CreateLookAt(StressScene.CameraPosition, Vector3.Zero, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(StressScene.FieldOfView * MathF.PI / 180f, aspect, 0.01f, 1000f));
        var box = StressScene.CreateSphere().Bounds;
        long drawn = 0;
        // The list gets its full capacity and the captions are built before the loop, so that
        // neither adds to the allocations measured per frame.
        var times = new List<double>(frames);
        var captions = new string[12];
        for (var i = 0; i < captions.Length; i++)
        {
            captions[i] = $"Panel {i} caption text";
        }

        var watch = new Stopwatch();
        long allocated = 0;
        for (var frame = 0; frame < warmupFrames + frames; frame++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 206, 250, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < StressScene.MeshCount; i++)
            {
                // A grid of 20 columns centred on x = 0, with integer division giving the row:
                // sphere 45 is in column 5 of row 2, so x = -4.5 and z = -5.
                var x = (i % 20) - 9.5f;
                var z = (i / 20) - 7f;
                var place = new Vector3(x, MathF.Sin((frame * 0.05f) + i) * 0.3f, z);
                // The sphere is moved but not turned or scaled, so shifting the box's centre is
                // enough and its size stays.
                if (!frustum.Intersects(new Bounds(box.Center + place, box.Size)))
                {
                    continue;
                }

                if (frame >= warmupFrames)
                {
                    drawn++;
                }

                // System.Numerics keeps the translation in the last row, Raylib expects it in the
                // last column; without the transpose the spheres would not be placed correctly.
                var m = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(place));
                unsafe
                {
                    var c = StressScene.MeshColor(i);
                    // Maps is a pointer to the material's first map, whose colour Raylib passes to
                    // the shader as colDiffuse. Channels go from 0..1 to bytes: 0.2 becomes 51.
                    material.Maps[0].Color = new Color((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)255);
                }

                Raylib.DrawMesh(sphere, material, m);
            }

            for (var i = 0; i < 200; i++)
            {
                // Only x depends on the frame, so each particle swings sideways at a fixed depth;
                // heights run from 2 to 4.7.
                var p = new Vector3(MathF.Cos(i * 0.7f + (frame * 0.02f)) * 6f, 2f + (i % 10 * 0.3f), MathF.Sin(i * 0.7f) * 6f);
                Raylib.DrawBillboard(camera, particle, p, 0.5f, new Color(255, 240, 200, 200));
            }

            Raylib.EndMode3D();
            for (var i = 0; i < 12; i++)
            {
                // Panels are 75 pixels apart and 60 high, so the last one spans 845 to 905 and
                // fits a window 960 high.
                Raylib.DrawRectangleRounded(new Rectangle(20, 20 + (i * 75), width - 40, 60), 0.3f, 8, new Color(255, 255, 255, 220));
                Raylib.DrawText(captions[i], 40, 38 + (i * 75), 22, new Color(40, 40, 60, 255));
            }

            // EndDrawing flushes the batched draws and swaps the buffers, so it has to come before
            // the watch stops.
            Raylib.EndDrawing();
            watch.Stop();
            if (frame >= warmupFrames)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }
        }

        // These calls need the graphics context, which CloseWindow destroys.
        Raylib.UnloadTexture(particle);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return new RawStressResult(
            times.ToArray(),
            times.Count > 0 ? allocated / (double)times.Count : 0,
            times.Count > 0 ? drawn / (double)times.Count : 0);
    }

    /// <summary>
    /// Copies an engine mesh into unmanaged buffers and sends it to the GPU. The caller owns the
    /// result and must release it with UnloadMesh while the window is open.
    /// </summary>
    private static unsafe Mesh Upload(Engine.Rendering.Mesh source)
    {
        var count = source.VertexCount;
        var indices = source.Triangles;
        var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Length / 3 };
        // UnloadMesh frees these buffers with Raylib's own allocator, so they must come from
        // MemAlloc and not from managed memory.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (var i = 0; i < count; i++)
        {
            var v = source.Vertices[i];
            var n = source.Normals[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            // Raylib's indices are 16 bits wide, so the source mesh must keep its indices at or
            // below 65,535.
            mesh.Indices[i] = (ushort)indices[i];
        }

        // Passed by reference because the upload writes the GPU buffer ids into the struct; the
        // copy returned must be taken afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
