/*
 * Opens its own window, draws one fixed animated scene for a set number of frames and returns how
 * long each took. Run does all the work: it loads the two shaders, builds one sphere mesh, one
 * material and one particle texture, then reuses them in every frame. Motion depends on the frame
 * number and not on the clock, so each run draws the same sequence. Run needs the process to have
 * no other raylib window open, since it both opens and closes one.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Palmshot.Desktop.Bench;

/// <summary>
/// The stress scene drawn straight with Raylib-cs and nothing of ours in between: 300 lit spheres of about 1,000
/// triangles, 200 camera-facing particles and a full UI layer. Its frame time is the yardstick for our renderer's.
/// </summary>
public static class RawStressBaseline
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming them would
    /// break the link. Normals go through the plain model matrix, which holds only while models are
    /// not scaled unevenly.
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
    /// Brightness runs from 0.35 facing away from the light to 1.0 facing it.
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

    /// <summary>Opens a window, draws the scene for the given frames and returns the frame times in milliseconds.</summary>
    public static double[] Run(int width, int height, int warmupFrames, int frames)
    {
        // Config flags count only when set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Palmshot raw baseline");
        // Zero removes the frame cap; otherwise EndDrawing would sleep and the wait would be
        // timed.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
        var sphere = Raylib.GenMeshSphere(0.4f, 22, 22);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var camera = new Camera3D(new Vector3(0f, 12f, 22f), new Vector3(0f, 0f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var particle = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(16, 16, 0.2f, Color.White, Color.Blank));

        var times = new List<double>(frames);
        var watch = new Stopwatch();
        for (var frame = 0; frame < warmupFrames + frames; frame++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 206, 250, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < 300; i++)
            {
                // A grid of 20 by 15: i = 47 gives x = 7 - 9.5 = -2.5 and, by integer division, z
                // = 2 - 7 = -5.
                var x = (i % 20) - 9.5f;
                var z = (i / 20) - 7f;
                // System.Numerics keeps the translation in the last row, raylib in the last
                // column, hence the transpose.
                var m = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, MathF.Sin((frame * 0.05f) + i) * 0.3f, z));
                unsafe
                {
                    // The remainders keep red and green at 249 or less, so the byte casts never
                    // wrap.
                    material.Maps[0].Color = new Color((byte)(80 + (i * 7 % 170)), (byte)(120 + (i * 13 % 130)), (byte)200, (byte)255);
                }

                Raylib.DrawMesh(sphere, material, m);
            }

            for (var i = 0; i < 200; i++)
            {
                var p = new Vector3(MathF.Cos(i * 0.7f + (frame * 0.02f)) * 6f, 2f + (i % 10 * 0.3f), MathF.Sin(i * 0.7f) * 6f);
                Raylib.DrawBillboard(camera, particle, p, 0.5f, new Color(255, 240, 200, 200));
            }

            Raylib.EndMode3D();
            for (var i = 0; i < 12; i++)
            {
                Raylib.DrawRectangleRounded(new Rectangle(20, 20 + (i * 75), width - 40, 60), 0.3f, 8, new Color(255, 255, 255, 220));
                Raylib.DrawText($"Panel {i} caption text", 40, 38 + (i * 75), 22, new Color(40, 40, 60, 255));
            }

            // Flushes the batched drawing and swaps buffers, so both fall inside the measured
            // time.
            Raylib.EndDrawing();
            watch.Stop();
            if (frame >= warmupFrames)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        // GPU resources go before CloseWindow, which destroys the context they belong to.
        Raylib.UnloadTexture(particle);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return times.ToArray();
    }
}
