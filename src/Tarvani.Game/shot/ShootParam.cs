using System.Numerics;

namespace Tarvani.Game;

/// <summary>One swipe's curl record: how much and which way the shot bends, and the point that shaped it.</summary>
public struct ShootParam
{
    /// <summary>Reserved; always 0.</summary>
    public int shootingDirection;

    /// <summary>Curl side: 0 none, 1 or 2.</summary>
    public int angularDirection;

    /// <summary>Curl amount: degrees at the peak of a peaked swipe, 1.1 × the bend in pixels of a curved one; 0 is straight.</summary>
    public float angularAngle;

    /// <summary>Screen point that shaped the swipe (its highest usable sample).</summary>
    public Vector3 curveTopPos;

    /// <summary>Reserved; always zero.</summary>
    public Vector3 relativeTouchedPoint;
}
