using System.Reflection;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Reads the GLSL files built into this assembly.</summary>
internal static class ShaderSource
{
    /// <summary>The text of a shader file, e.g. "standard.fs".</summary>
    public static string Read(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + fileName)
            ?? throw new InvalidOperationException($"Shader file {fileName} is not built into the program.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
