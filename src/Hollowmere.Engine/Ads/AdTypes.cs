using System.Text.RegularExpressions;

namespace Hollowmere.Engine;

/// <summary>A request for an ad; the stand-in needs nothing in it.</summary>
public sealed class AdRequest;

/// <summary>Size of a banner in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Why an ad could not be loaded or shown.</summary>
public class AdError(int code, string message)
{
    /// <summary>Error code (the stand-in uses 1 network, 2 no fill, 3 invalid request, 4 already shown).</summary>
    public int Code { get; } = code;

    /// <summary>A plain reason.</summary>
    public string Message { get; } = message;

    /// <inheritdoc />
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError(int code, string message) : AdError(code, message);

/// <summary>The ads SDK's answer to initialisation: the state of each ad source.</summary>
public sealed class InitializationStatus
{
    /// <summary>Ad sources and whether each is ready.</summary>
    public IReadOnlyDictionary<string, bool> AdapterStates { get; init; } = new Dictionary<string, bool> { ["house"] = true };
}

/// <summary>Settings every ad request carries.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Devices that get test ads.</summary>
    public List<string> TestDeviceIds { get; init; } = new();
}

/// <summary>The ad inspector closed with a problem.</summary>
public sealed class AdInspectorError(string message) : AdError(5, message);

/// <summary>The form of an ad unit identifier: <c>ca-app-pub-</c>, 16 digits, a slash, 10 digits (38 characters).</summary>
public static partial class AdUnitIds
{
    /// <summary>True for an identifier of that form.</summary>
    public static bool IsValid(string? id) => id is not null && Pattern().IsMatch(id);

    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex Pattern();
}
