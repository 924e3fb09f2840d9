namespace CornerStore.Engine.Ads;

public enum AdErrorCode
{
    NoFill,
    NetworkError,
    Timeout,
    InternalError,
}

/// <summary>Why an advert did not load. Its text is the network's own.</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string? message = null)
    {
        Code = code;
        Message = message ?? DefaultMessage(code);
    }

    public AdErrorCode Code { get; }

    /// <summary>The text of the error, for status displays and logs.</summary>
    public string Message { get; }

    public override string ToString() => Message;

    static string DefaultMessage(AdErrorCode code) => code switch
    {
        AdErrorCode.NoFill => "No advert available",
        AdErrorCode.NetworkError => "Advert network unreachable",
        AdErrorCode.Timeout => "Advert request timed out",
        _ => "Advert network internal error",
    };
}
