using System.Reflection;
using System.Text;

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

    /// <summary>
    /// A shader file with its <c>#include "file"</c> lines replaced by those files and, after the
    /// <c>#version</c> line, a <c>#define</c> for each name given (the variants of one source).
    /// </summary>
    public static string Compose(string fileName, params string[] defines)
    {
        var result = new StringBuilder();
        foreach (var line in Read(fileName).Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("#include \"", StringComparison.Ordinal) && trimmed.EndsWith('"'))
            {
                result.Append(Read(trimmed["#include \"".Length..^1])).Append('\n');
                continue;
            }
            result.Append(line).Append('\n');
            if (trimmed.StartsWith("#version", StringComparison.Ordinal))
                foreach (var d in defines) result.Append("#define ").Append(d).Append('\n');
        }
        return result.ToString();
    }
}
