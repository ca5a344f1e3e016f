/*
 * Compiles a vertex and fragment source into one program and feeds its uniforms. The constructor
 * stores a location for each listed name, the indexer hands it back, and the static setters write
 * to that location in whichever program is enabled, so Enable comes first.
 */
using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Rendering.Gpu;

/// <summary>A compiled shader program with its uniform locations looked up once. Owned by <see cref="GpuCache"/>.</summary>
internal sealed unsafe class GpuProgram
{
    readonly Dictionary<string, int> locations = new();

    public Raylib_cs.Shader shader { get; private set; }
    public uint id => shader.Id;

    public GpuProgram(string vertex, string fragment, params string[] uniforms)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile raylib hands back its default shader rather than an error, so that
        // id counts as failure too.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("a built-in shader failed to compile (see the raylib log)");
        // A name the linked program doesn't use gets -1, which the setters skip.
        foreach (var u in uniforms) locations[u] = Raylib.GetShaderLocation(shader, u);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name that wasn't passed to the constructor.
    /// </summary>
    public int this[string uniform] => locations[uniform];

    public void Enable() => Rlgl.EnableShader(shader.Id);

    public static void SetMatrix(int loc, Matrix4x4 numericsMatrix)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(numericsMatrix));
    }

    public static void SetVector(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetVector(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVector(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Binds <paramref name="textureId"/> to texture unit <paramref name="slot"/> and points the sampler at it.</summary>
    public static void SetTexture(int loc, int slot, uint textureId)
    {
        if (loc < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
        // Back to unit 0, so that a later plain texture bind doesn't replace the one in this slot.
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unload()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        // Clearing the id makes a second Unload do nothing.
        shader = default;
    }
}
