using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using Raylib_cs;

namespace ChromaClash.Bench;

/// <summary>
/// What the software driver's work on the calling thread costs per instanced ball, by vertex
/// shader: the characters' ball drawn 100 times in one instanced call into a small target (so the
/// fill, which runs on the rasteriser's threads, stays out of the figure), timed by the calling
/// thread's own CPU clock, the shaders taking turns. The lit instanced shader as the game has it,
/// then lighter ones, down to one that only places the vertex (the floor). Run under
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"</c>.
/// </summary>
public static class VertexStageBench
{
    private const int Instances = 100;
    private const int DrawsPerRound = 10;
    private const int Rounds = 40;

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  vertex stage: skipped (no display; run under xvfb-run -a)");
            return;
        }
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "vertex stage");
        try
        {
            Measure(output);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe void Measure(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var (vertex, fragment) = ShaderSource.Load("Instanced/Standard", 0);
        fragment = ShaderSource.WithDefine(fragment, GpuRenderDevice.NoMainTexture);
        _fragment = fragment;
        var variants = Variants(vertex).Select(v => (v.name, shader: Raylib.LoadShaderFromMemory(v.source, v.fragment ?? fragment), v.cullAll)).ToList();
        using var meshes = new GpuMeshCache();
        var ball = MeshFactory.Sphere(0.5f, 20, 14);
        var part = meshes.Instanced(ball, 0)!;
        var instances = new InstancedMesh.Instance[Instances];
        for (var i = 0; i < Instances; i++)
        {
            // Small, stretched balls across the view, as the characters' parts are.
            var model = Matrix4x4.CreateScale(0.3f, 0.5f, 0.3f) * Matrix4x4.CreateRotationY(i * 0.4f)
                * Matrix4x4.CreateTranslation(((i % 10) - 4.5f) * 1.2f, ((i / 10) - 4.5f) * 1.2f, 0f) * Matrix4x4.CreateScale(1f, 1f, -1f);
            instances[i] = new InstancedMesh.Instance(model, new Vector4(0.8f, 0.5f, 0.3f, 1f));
        }
        var target = Raylib.LoadRenderTexture(128, 128);
        var camera = new Camera3D { Position = new Vector3(0f, 0f, 14f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        var samples = variants.Select(_ => new List<double>()).ToList();
        for (var round = 0; round < Rounds; round++)
        {
            // Each round starts one shader further on, so no shader always runs right after the same one.
            for (var turn = 0; turn < variants.Count; turn++)
            {
                var v = (turn + round) % variants.Count;
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.BeginMode3D(camera);
                var shader = variants[v].shader;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableShader(shader.Id);
                var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(shader, "mvp"), mvp);
                var light = new Vector3(0.3f, -1f, 0.4f);
                Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(light), ShaderUniformDataType.Vec3);
                if (variants[v].cullAll)
                {
                    CullFace(FrontAndBack);
                }
                Finish();
                var start = FrameSplitBench.ThreadCpuMs();
                for (var d = 0; d < DrawsPerRound; d++)
                {
                    part.Draw(instances);
                }
                var took = FrameSplitBench.ThreadCpuMs() - start;
                Finish();
                if (variants[v].cullAll)
                {
                    CullFace(Back);
                }
                Rlgl.DisableShader();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
                if (round > 2)
                {
                    samples[v].Add(took / DrawsPerRound);
                }
            }
        }
        var triangles = part.triangleCount * Instances;
        output.WriteLine(string.Format(c, "  {0} balls of {1} triangles in one instanced call, calling thread's CPU ms a call (median of {2} rounds, taking turns)", Instances, part.triangleCount, Rounds - 3));
        var reference = Median(samples[0]);
        for (var v = 0; v < variants.Count; v++)
        {
            var ms = Median(samples[v]);
            output.WriteLine(string.Format(c, "    {0,-44} {1,7:F3} ms  {2,6:F1} ns a triangle  {3,5:F2}x", variants[v].name, ms, ms * 1e6 / triangles, ms / reference));
        }
        foreach (var (_, shader, _) in variants)
        {
            Raylib.UnloadShader(shader);
        }
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>
    /// The game's instanced vertex shader; the same with every triangle culled (what the vertices
    /// and the triangles' assembly cost before any set-up); one that hands the fragment stage
    /// nothing but the position (what the interpolated values cost each triangle's set-up); lighter
    /// ways to the normal; and the game's without one of its outputs at a time (the fragment stage
    /// then uses a constant in its place). Only the first is a picture the game draws.
    /// </summary>
    private static IEnumerable<(string name, string source, string? fragment, bool cullAll)> Variants(string vertex)
    {
        const string NormalLines = "    mat3 normalMatrix = transpose(inverse(mat3(instanceModel)));\n    fragNormal = normalize(normalMatrix * vertexNormal);";
        yield return ("as the game draws", vertex, null, false);
        yield return ("every triangle culled", vertex, null, true);
        yield return ("position only, one colour", "#version 330\nlayout(location = 0) in vec3 vertexPosition;\nlayout(location = 8) in mat4 instanceModel;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * (instanceModel * vec4(vertexPosition, 1.0)); }\n",
            "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n", false);
        if (!vertex.Replace("\r\n", "\n").Contains(NormalLines, StringComparison.Ordinal))
        {
            yield break;
        }
        var source = vertex.Replace("\r\n", "\n");
        yield return ("normal through the cofactors (cross products)", source.Replace(NormalLines,
            "    mat3 m = mat3(instanceModel);\n    mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));\n    fragNormal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));"), null, false);
        yield return ("normal through the model matrix", source.Replace(NormalLines, "    fragNormal = normalize(mat3(instanceModel) * vertexNormal);"), null, false);
        yield return ("normal as it is (floor of the normal's work)", source.Replace(NormalLines, "    fragNormal = vertexNormal;"), null, false);
        yield return ("without the texture coordinate out (unread)", source.Replace("    fragTexCoord = vertexTexCoord;\n", "").Replace("out vec2 fragTexCoord;\n", ""), null, false);
        yield return ("without the world position out", source.Replace("    fragPosition = world.xyz;\n", "").Replace("out vec3 fragPosition;\n", ""), FragmentWithout("in vec3 fragPosition;", "fragPosition", "vec3(0.0)"), false);
        yield return ("without the flat tint out", source.Replace("    fragTint = instanceTint;\n", "").Replace("flat out vec4 fragTint;\n", ""), FragmentWithout("flat in vec4 fragTint;", "fragTint", "vec4(1.0)"), false);
    }

    private static string? _fragment;

    /// <summary>The game's fragment stage with the input <paramref name="name"/> replaced by <paramref name="value"/>.</summary>
    private static string FragmentWithout(string declaration, string name, string value)
    {
        var f = _fragment!.Replace(declaration, "");
        return f.Replace("#define colDiffuse fragTint", "#define colDiffuse " + (name == "fragTint" ? value : "fragTint")).Replace("Lit(texel.rgb * colDiffuse.rgb, fragNormal, fragPosition)", name == "fragPosition" ? "Lit(texel.rgb * colDiffuse.rgb, fragNormal, " + value + ")" : "Lit(texel.rgb * colDiffuse.rgb, fragNormal, fragPosition)");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    private const int Back = 0x0405;
    private const int FrontAndBack = 0x0408;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void Finish();

    [DllImport("libGL.so.1", EntryPoint = "glCullFace")]
    private static extern void CullFace(int mode);
}
