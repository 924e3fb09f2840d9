namespace CornerStore.Engine.Ads;

/// <summary>How the simulated network behaves. Times are real seconds.</summary>
public sealed class AdSettings
{
    /// <summary>A fresh copy of the settings a manager gets when the program gives none.</summary>
    public static AdSettings Default => new();

    /// <summary>From the start of a load (at the manager's creation, after each show) to its outcome.</summary>
    public float LoadDelay { get; init; } = 1.5f;

    /// <summary>After a failed load, the wait before the next attempt.</summary>
    public float RetryDelay { get; init; } = 10f;

    /// <summary>How long a rewarded advert runs before it pays out.</summary>
    public float RewardedDuration { get; init; } = 5f;
}
