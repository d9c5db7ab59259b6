namespace Hollowmere.Engine;

/// <summary>The consent SDK's answer about the user's consent; the values are kept on the device between runs.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>Where the consent SDK should act as if the device were.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}

/// <summary>Debug settings of a consent update.</summary>
public sealed class ConsentDebugSettings
{
    /// <summary>The geography to act in.</summary>
    public DebugGeography DebugGeography { get; init; }

    /// <summary>Hashed ids of devices that get the debug geography.</summary>
    public List<string> TestDeviceHashedIds { get; init; } = new();
}

/// <summary>What a consent update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Debug settings, or null.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

/// <summary>A consent update or form problem.</summary>
public sealed class FormError(int code, string message)
{
    /// <summary>Error code (1 network, 2 not updated, 3 form already open).</summary>
    public int ErrorCode { get; } = code;

    /// <summary>A plain reason.</summary>
    public string Message { get; } = message;

    /// <inheritdoc />
    public override string ToString() => Message;
}

/// <summary>How consent forms are answered in this run.</summary>
public enum ConsentAnswer
{
    /// <summary>Show the form and wait for the user (a window); with no window the form is declined, with a log line.</summary>
    Ask,

    /// <summary>Accept without showing the form.</summary>
    Accept,

    /// <summary>Decline without showing the form.</summary>
    Decline,

    /// <summary>No network: consent updates fail.</summary>
    Offline,
}

/// <summary>Which consent form the host is showing.</summary>
public enum ConsentFormKind
{
    None,
    Consent,
    PrivacyOptions,
}
