namespace Tarvani.Game.services;

/// <summary>A load request for an advertisement: plain, without keywords or targeting.</summary>
public sealed class AdRequest
{
    /// <summary>A plain request.</summary>
    public static AdRequest Build() => new();
}

/// <summary>A banner's size in density-independent points; the smart size spans the screen's width.</summary>
public readonly record struct AdSize(int width, int height, bool smart)
{
    /// <summary>The phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50, false);

    /// <summary>The pad banner.</summary>
    public static readonly AdSize IABBanner = new(480, 60, false);

    /// <summary>As wide as the screen.</summary>
    public static readonly AdSize SmartBanner = new(0, 50, true);
}

/// <summary>What a watched video pays: its kind and amount, as the service reports them.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>Where a banner sits.</summary>
public enum AdPosition
{
    /// <summary>Along the bottom edge of the screen.</summary>
    Bottom,
}
