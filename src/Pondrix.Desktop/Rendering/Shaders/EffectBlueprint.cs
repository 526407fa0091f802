namespace Pondrix.Desktop.Rendering.Shaders;

/// <summary>
/// What an effect made from our own GLSL consists of: its parameters, the uniforms each stage
/// reads them from, the two shaders and the techniques that pair them. <see cref="MgfxWriter"/>
/// turns it into the compiled-effect bytes MonoGame's <c>Effect</c> loads.
/// </summary>
public sealed class EffectBlueprint
{
    public List<Parameter> Parameters { get; } = new();
    public List<Stage> Stages { get; } = new();
    public List<Technique> Techniques { get; } = new();

    /// <summary>Adds a parameter and returns its index.</summary>
    public int Add(string name, ParameterShape shape)
    {
        if (Parameters.Exists(p => p.Name == name)) throw new ArgumentException($"parameter '{name}' given twice", nameof(name));
        Parameters.Add(new Parameter(name, shape));
        return Parameters.Count - 1;
    }

    public int IndexOf(string name)
    {
        int i = Parameters.FindIndex(p => p.Name == name);
        return i >= 0 ? i : throw new ArgumentException($"no parameter '{name}'", nameof(name));
    }

    public enum ParameterShape { Vector4, Matrix, Texture2D }

    public sealed record Parameter(string Name, ParameterShape Shape)
    {
        /// <summary>How many four-float registers the value takes in a uniform array.</summary>
        public int Registers => Shape switch { ParameterShape.Matrix => 4, ParameterShape.Vector4 => 1, _ => 0 };
    }

    /// <param name="Uniforms">Parameters packed, in this order, into the stage's <c>vec4</c> uniform array.</param>
    /// <param name="Samplers">Texture parameters, bound to texture units 0, 1, … in this order.</param>
    /// <param name="Attributes">Vertex inputs (vertex stage only): GLSL name and the vertex element it reads.</param>
    public sealed record Stage(bool IsVertex, string Name, string Body, IReadOnlyList<string> Uniforms, IReadOnlyList<string> Samplers, IReadOnlyList<Attribute> Attributes)
    {
        /// <summary>The stage's uniform array: the name MonoGame uploads its constant buffer to.</summary>
        public string UniformArray => IsVertex ? "vs_uniforms_vec4" : "ps_uniforms_vec4";
    }

    public sealed record Attribute(string Name, Microsoft.Xna.Framework.Graphics.VertexElementUsage Usage, int UsageIndex);

    /// <param name="VertexStage">Index into <see cref="Stages"/>.</param>
    /// <param name="PixelStage">Index into <see cref="Stages"/>.</param>
    public sealed record Technique(string Name, int VertexStage, int PixelStage);
}
