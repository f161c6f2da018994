using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The computer shooter of the keeper modes: it waits, runs up and kicks at a band of the goal set by the player's level.</summary>
public sealed partial class CornerKick
{
    /// <summary>Elevation of a curled computer shot: 20°.</summary>
    public const float AICurlElevation = 0.3490658f;

    /// <summary>Elevation of a straight computer shot: about 18.47°.</summary>
    public const float AIStraightElevation = 0.3223623f;

    private const float aiAimZ = 52.4f;
    private const float aiCorrectedLimit = 3.5f;

    /// <summary>The x across the goal the computer aimed its last shot at.</summary>
    internal float aiTargetX;

    /// <summary>The x a curled computer shot bends back to; equal to <see cref="aiTargetX"/> for a straight one.</summary>
    internal float aiCorrectedX;

    /// <summary>One frame of the computer shooter.</summary>
    public void execAIShoot()
    {
        if (!enableAIShoot)
        {
            // Held by the countdown: the wait starts when it ends.
            startTriggerTime = Time.time;
            return;
        }

        curWaitShootTime = Time.time - startTriggerTime;
        if (shooting || !shootEnable || curWaitShootTime < waiteForAIShootTime)
        {
            return;
        }

        if (!shooterKick)
        {
            if (ShooterAction.stateCode == 0)
            {
                ShooterAction.stateCode = 1;
                ShooterAction.resetStateCode = true;
            }

            return;
        }

        AIShootMode = Random.Range(0, 2);
        var theta = AIShootMode == 1 ? AIStraightElevation : AICurlElevation;
        shootAngleVertical = theta;

        var x = aiTargetBand();
        aiTargetX = x;
        var f = shootFromPosition;
        var g = new Vector3(x, ballSize.X / 2f, aiAimZ);
        offsetStraightPlacement = g;
        aimWorldAngle = MathF.Atan2(aiAimZ - f.Z, x - f.X) * MathUtil.Rad2Deg;
        var alpha = aimWorldAngle * MathUtil.Deg2Rad;

        // A shot towards the posts runs on less far past the line than one at the middle.
        var ax = MathF.Abs(x);
        var extraMax = ax > 3.2f ? 2.8f : ax > 3f ? 5f : 7f;
        var extra = Random.Range(0f, extraMax);
        S = extra + Vector3.Distance(f, g);
        offsetStraightPlacement = new Vector3(f.X + S * MathF.Cos(alpha), g.Y, f.Z + S * MathF.Sin(alpha));

        V = MathF.Sqrt(S * Gravity / MathF.Abs(MathF.Sin(2f * theta)));
        setLaunchArc(theta);

        if (AIShootMode == 1)
        {
            angularRatio = 0f;
            shootPlacement = offsetStraightPlacement;
            var c = Utils.GetBetweenPoint(f, offsetStraightPlacement, Random.Range(0.5f, 0.50025f));
            crossTangentPoint = new Vector3(c.X, 2f * maxHeight, c.Z);
            aiCorrectedX = x;
        }
        else
        {
            curlAIShot(f, x);
        }

        getShootPlacement();

        ballStateCode = 1;
        enablePlayGame = false;
        curveT = 0f;
        shooting = true;
        shootEnable = false;
        shooterKick = false;
        playSound(kickClip);
    }

    /// <summary>The x across the goal: anywhere in the widened band up to level 1, beside the posts from level 2 on.</summary>
    internal float aiTargetBand()
    {
        var level = playLevel;
        var c = 1.5f / soccerAILevelNum * level;
        if (level <= 1)
        {
            return Random.Range(basicShootDirectionXRangeMin - c, basicShootDirectionXRangeMax + c);
        }

        return Random.Range(1, 3) == 1
            ? Random.Range(basicShootDirectionXRangeMin - c, basicShootDirectionXRangeMin)
            : Random.Range(basicShootDirectionXRangeMax, basicShootDirectionXRangeMax + c);
    }

    // The ball leaves along an aim turned by a few degrees (its control point lies on it) and bends back
    // towards an end aimed inside the posts.
    private void curlAIShot(Vector3 f, float x)
    {
        var side = Random.Range(1, 3);
        offsetAngle = Random.Range(3, 18);
        aimWorldAngle += side == 1 ? -offsetAngle : offsetAngle;
        var alpha = aimWorldAngle * MathUtil.Deg2Rad;
        angularRatio = 1f;

        var d = new Vector3(f.X + S * MathF.Cos(alpha), f.Y, f.Z + S * MathF.Sin(alpha));
        var mid = Utils.GetBetweenPoint(f, d, 0.50025f);
        var c = new Vector3(mid.X, 2f * maxHeight, mid.Z);
        crossTangentPoint = c;

        var e = offsetStraightPlacement;
        var p = c.X + (d.Z - c.Z) / (e.Z - c.Z) * (e.X - c.X);
        var corrected = side == 1 ? x - MathF.Abs(x - p) : x + MathF.Abs(x - p);
        corrected = Math.Clamp(corrected, -aiCorrectedLimit, aiCorrectedLimit);
        aiCorrectedX = corrected;

        var beta = MathF.Atan2(d.Z - f.Z, corrected - f.X);
        offsetStraightPlacement = new Vector3(f.X + S * MathF.Cos(beta), e.Y, f.Z + S * MathF.Sin(beta));
    }
}
