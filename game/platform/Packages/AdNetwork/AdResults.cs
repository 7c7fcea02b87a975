namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>Why a load or a show did not happen: the network's code and its message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;

    public override string ToString() => $"{Message} ({Code})";
}

/// <summary>What the network says the user earned for watching a rewarded format.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What an impression earned, in millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>What the client reports once it is ready.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
