using System.Security.Cryptography;
using System.Text;

namespace Pondrix.Desktop.Rendering.Shaders;

/// <summary>
/// Writes an <see cref="EffectBlueprint"/> as a MonoGame compiled effect for the OpenGL profile
/// (format version 11), the bytes <c>new Effect(device, bytes)</c> reads. There is no effect
/// compiler on the machines that build the game, so the GLSL is written by hand and packed here.
/// Each stage gets one constant buffer, a <c>vec4</c> array named as MonoGame's own OpenGL
/// shaders name theirs; the stage's source is given the matching <c>#define</c> for every
/// parameter it reads, so offsets in the file and names in the GLSL cannot drift apart.
/// </summary>
public static class MgfxWriter
{
    private const byte Version = 11;
    private const byte OpenGlProfile = 0;
    private static readonly byte[] Signature = "MGFX"u8.ToArray();

    // Values of MonoGame's EffectParameterClass and EffectParameterType.
    private const byte ClassVector = 1, ClassMatrix = 2, ClassObject = 3;
    private const byte TypeSingle = 3, TypeTexture2D = 7;

    public static byte[] Write(EffectBlueprint effect)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteConstantBuffers(w, effect);
            w.Write(effect.Stages.Count);
            foreach (var stage in effect.Stages) WriteStage(w, effect, stage);
            WriteParameters(w, effect);
            w.Write(effect.Techniques.Count);
            foreach (var t in effect.Techniques)
            {
                w.Write(t.Name);
                w.Write(0); // annotations
                w.Write(1); // one pass
                w.Write("P0");
                w.Write(0);
                w.Write(t.VertexStage);
                w.Write(t.PixelStage);
                w.Write(false); // blend, depth and rasterizer states come from the device
                w.Write(false);
                w.Write(false);
            }
            w.Write(Signature);
        }
        var bytes = body.ToArray();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file))
        {
            w.Write(Signature);
            w.Write(Version);
            w.Write(OpenGlProfile);
            // The device caches effects by this key: distinct contents must give distinct keys.
            w.Write(BitConverter.ToInt32(SHA256.HashData(bytes), 0));
            w.Write(bytes);
        }
        return file.ToArray();
    }

    /// <summary>The GLSL of a stage as the driver receives it: uniforms and their names, then the body.</summary>
    public static string Source(EffectBlueprint effect, EffectBlueprint.Stage stage)
    {
        var s = new StringBuilder();
        s.Append("#ifdef GL_ES\nprecision highp float;\nprecision mediump int;\n#endif\n");
        int registers = RegisterCount(effect, stage);
        if (registers > 0) s.Append($"uniform vec4 {stage.UniformArray}[{registers}];\n");
        int r = 0;
        foreach (var name in stage.Uniforms)
        {
            var p = effect.Parameters[effect.IndexOf(name)];
            if (p.Shape == EffectBlueprint.ParameterShape.Matrix)
                s.Append($"#define {name} mat4({stage.UniformArray}[{r}], {stage.UniformArray}[{r + 1}], {stage.UniformArray}[{r + 2}], {stage.UniformArray}[{r + 3}])\n");
            else
                s.Append($"#define {name} {stage.UniformArray}[{r}]\n");
            r += p.Registers;
        }
        foreach (var name in stage.Samplers) s.Append($"uniform sampler2D {name};\n");
        if (stage.IsVertex)
        {
            s.Append("uniform vec4 posFixup;\n");
            foreach (var a in stage.Attributes) s.Append($"attribute vec4 {a.Name};\n");
        }
        s.Append(stage.Body);
        return s.ToString();
    }

    private static int RegisterCount(EffectBlueprint effect, EffectBlueprint.Stage stage) =>
        stage.Uniforms.Sum(n => effect.Parameters[effect.IndexOf(n)].Registers);

    private static void WriteConstantBuffers(BinaryWriter w, EffectBlueprint effect)
    {
        var withUniforms = effect.Stages.Where(s => s.Uniforms.Count > 0).ToList();
        w.Write(withUniforms.Count);
        foreach (var stage in withUniforms)
        {
            w.Write(stage.UniformArray);
            w.Write((short)(RegisterCount(effect, stage) * 16));
            w.Write(stage.Uniforms.Count);
            int offset = 0;
            foreach (var name in stage.Uniforms)
            {
                int index = effect.IndexOf(name);
                if (effect.Parameters[index].Shape == EffectBlueprint.ParameterShape.Texture2D)
                    throw new ArgumentException($"texture '{name}' cannot be a uniform of stage {stage.Name}");
                w.Write(index);
                w.Write((ushort)offset);
                offset += effect.Parameters[index].Registers * 16;
            }
        }
    }

    private static void WriteStage(BinaryWriter w, EffectBlueprint effect, EffectBlueprint.Stage stage)
    {
        w.Write(stage.IsVertex);
        w.Write("Pondrix");
        w.Write(stage.Name);
        var code = Encoding.ASCII.GetBytes(Source(effect, stage));
        w.Write(code.Length);
        w.Write(code);
        w.Write((byte)stage.Samplers.Count);
        for (int unit = 0; unit < stage.Samplers.Count; unit++)
        {
            int index = effect.IndexOf(stage.Samplers[unit]);
            if (effect.Parameters[index].Shape != EffectBlueprint.ParameterShape.Texture2D)
                throw new ArgumentException($"'{stage.Samplers[unit]}' is not a texture");
            w.Write((byte)0); // a 2D sampler
            w.Write((byte)unit); // texture unit
            w.Write((byte)unit); // sampler-state slot
            w.Write(false); // no sampler state of its own: the device's applies
            w.Write(stage.Samplers[unit]);
            w.Write((byte)index);
        }
        // The constant buffer of this stage: buffers are numbered in the order of the stages that have one.
        int buffer = effect.Stages.Where(s => s.Uniforms.Count > 0).ToList().IndexOf(stage);
        if (buffer >= 0)
        {
            w.Write((byte)1);
            w.Write((byte)buffer);
        }
        else w.Write((byte)0);
        w.Write((byte)stage.Attributes.Count);
        foreach (var a in stage.Attributes)
        {
            w.Write(a.Name);
            w.Write((byte)a.Usage);
            w.Write((byte)a.UsageIndex);
            w.Write((short)0); // the location is looked up after linking
        }
    }

    private static void WriteParameters(BinaryWriter w, EffectBlueprint effect)
    {
        w.Write(effect.Parameters.Count);
        foreach (var p in effect.Parameters)
        {
            var (cls, type, rows, columns) = p.Shape switch
            {
                EffectBlueprint.ParameterShape.Matrix => (ClassMatrix, TypeSingle, 4, 4),
                EffectBlueprint.ParameterShape.Vector4 => (ClassVector, TypeSingle, 1, 4),
                _ => (ClassObject, TypeTexture2D, 0, 0),
            };
            w.Write(cls);
            w.Write(type);
            w.Write(p.Name);
            w.Write(""); // semantic
            w.Write(0); // annotations
            w.Write((byte)rows);
            w.Write((byte)columns);
            w.Write(0); // array elements
            w.Write(0); // struct members
            if (type == TypeSingle)
                for (int i = 0; i < rows * columns; i++)
                    w.Write(p.Shape == EffectBlueprint.ParameterShape.Matrix && i % 5 == 0 ? 1f : 0f); // identity or zero
        }
    }
}
