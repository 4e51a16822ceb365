/*
 * Feeds one GL shader program its uniforms by name, either a whole material's property bag or one
 * value at a time. Every name goes through a cached location look-up, and a name the shader does
 * not declare is skipped, so callers can offer the same values to different shaders. The
 * single-value setters enable the program before writing, because GL sends uniforms to the program
 * in use, and they leave it enabled. The render device makes these programs and applies a material
 * after binding the draw target and before drawing. All of it needs the thread that owns the GL
 * context.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>One compiled pass of a named shader, with its uniform locations looked up once.</summary>
internal sealed class GpuProgram(RlShader shader, string name)
{
    /// <summary>
    /// Also keeps the -1 of names the shader lacks, so a miss costs one driver query as well.
    /// Ordinal, as GLSL names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    /// <summary>
    /// Unloaded by the device that made it, not here.
    /// </summary>
    public RlShader shader { get; } = shader;

    /// <summary>
    /// The shader's name without pass or defines, so its variants share it.
    /// </summary>
    public string name { get; } = name;

    /// <summary>The scene pass whose light uniforms this program holds (see SceneDrawer).</summary>
    public long preparedSerial { get; set; } = -1;

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    /// <summary>
    /// Sets every property of the bag that the program declares; textures go to slots from
    /// <paramref name="firstSlot"/> on. Matrices go up transposed: the engine's row-vector
    /// matrices become GLSL's column-vector ones, so shaders write <c>M * v</c>.
    /// </summary>
    public unsafe int Apply(Material material, GpuRenderDevice device, int firstSlot)
    {
        var slot = firstSlot;
        Rlgl.EnableShader(shader.Id);
        foreach (var (key, value) in material.properties)
        {
            // Looked up before the value is examined: a texture the shader does not sample is
            // neither uploaded nor given a slot.
            var loc = Location(key);
            if (loc < 0)
            {
                continue;
            }
            // Values of a type with no case here set nothing.
            switch (value)
            {
                case float f:
                    Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
                    break;
                case int i:
                    Rlgl.SetUniform(loc, &i, (int)ShaderUniformDataType.Int, 1);
                    break;
                case Vector4 v:
                    Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case Color c:
                    // Copied so that four floats lie together in r, g, b, a order, as a vec4 reads
                    // them.
                    var cv = new Vector4(c.r, c.g, c.b, c.a);
                    Rlgl.SetUniform(loc, &cv, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case Matrix4x4 m:
                    Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
                    break;
                case Vector4[] va:
                    fixed (Vector4* p = va)
                    {
                        Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, va.Length);
                    }
                    break;
                case Matrix4x4[] ma:
                    // Transposed into a new array, which leaves the material's own matrices
                    // unchanged.
                    var transposed = new Matrix4x4[ma.Length];
                    for (var k = 0; k < ma.Length; k++)
                    {
                        transposed[k] = Matrix4x4.Transpose(ma[k]);
                    }
                    Rlgl.SetUniformMatrices(loc, transposed);
                    break;
                case Texture t:
                    var gpu = device.Resolve(t);
                    device.RefreshMips(t, gpu);
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(gpu.id);
                    // A sampler uniform holds the unit's number, not the texture's id.
                    var unit = slot;
                    Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
                    slot++;
                    break;
            }
        }
        // Uniforms keep their values between draws, so the flags are written even when the bag has
        // no such texture; otherwise a 1 from the previous material would remain.
        SetFlag(material, "_MainTex", "_HasMainTex");
        SetFlag(material, "_SplatTex", "_HasSplatTex");
        // The first unit still free: from slot 1 with two textures bound, 3.
        return slot;
    }

    /// <summary>
    /// Serves samplers too, with the texture unit as the value.
    /// </summary>
    public unsafe void SetInt(string uniform, int value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public unsafe void SetFloat(string uniform, float value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public unsafe void SetVec2(string uniform, Vector2 value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public unsafe void SetVec3(string uniform, Vector3 value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    /// <summary>
    /// Sends the first count elements. The upload works from a bare pointer, so count must not
    /// exceed the array's length; at 0 the uniform keeps its earlier contents.
    /// </summary>
    public unsafe void SetVec4Array(string uniform, Vector4[] values, int count)
    {
        var loc = Location(uniform);
        if (loc >= 0 && count > 0)
        {
            Rlgl.EnableShader(shader.Id);
            // The array is on the managed heap and must stay pinned while GL reads it; the other
            // setters take the address of a by-value parameter on the stack.
            fixed (Vector4* p = values)
            {
                Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
            }
        }
    }

    /// <summary>Hands the lit shaders the frame's blob shadows and their grid, bound on texture unit <paramref name="gridSlot"/>.</summary>
    public unsafe void SetBlobShadows(BlobShadowList blobs, int gridSlot)
    {
        // Sets only the unit number; the device's BindBlobGrid puts the grid texture there.
        SetInt("blobShadowGrid", gridSlot);
        SetVec4("blobShadowGridRect", blobs.gridRect);
        SetIVec2("blobShadowGridSize", blobs.gridSize.x, blobs.gridSize.z);
        SetVec4Array("blobShadows", blobs.blobs, blobs.count);
    }

    public unsafe void SetVec4(string uniform, Vector4 value)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public unsafe void SetIVec2(string uniform, int x, int y)
    {
        var loc = Location(uniform);
        if (loc >= 0)
        {
            // Two adjacent ints on the stack, the layout an ivec2 upload reads, without a heap
            // allocation.
            var value = stackalloc int[] { x, y };
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(loc, value, (int)ShaderUniformDataType.IVec2, 1);
        }
    }

    /// <summary>Tells the shader whether an optional texture is bound (unbound samplers read garbage on some drivers).</summary>
    private void SetFlag(Material material, string texture, string flag)
    {
        // Spares shaders without the flag the material look-up.
        if (Location(flag) >= 0)
        {
            SetInt(flag, material.GetTexture(texture) is null ? 0 : 1);
        }
    }
}
