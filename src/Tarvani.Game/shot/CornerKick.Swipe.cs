using System.Numerics;
using KickUtils;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The swipe: arming on an upward drag and turning it into the shot's power, height and curl.</summary>
public sealed partial class CornerKick
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (!checkEnablePlayGame())
        {
            watchEmptyStaminaSwipe();
            return;
        }

        if (isAIShoot)
        {
            execAIShoot();
            return;
        }

        // The kick is decided: until the next round a swipe takes nothing, even once the shooter stands again.
        if (!enablePlayGame)
        {
            canControlBall = false;
            shootEnable = false;
            return;
        }

        var input = Input;
        var pos = new Vector3(SwipeUnits.fromScreen(input.position, input.screenWidth, input.screenHeight), 0f);
        if (input.pressed && canControlBall)
        {
            touchMoveEvent(pos);
            if (MathUtil.Approximately(curPos, _prePos) || _mainCam == null)
            {
                return;
            }

            _ray = _mainCam.ScreenPointToRay(toScreen(curPos));
            if (shootEnable)
            {
                startTriggerTime = Time.time;
                return;
            }

            tryArm(pos);
        }
        else if (input.wentDown && !canControlBall)
        {
            beginPos = new Vector3(pos.X, pos.Y, 0.2f);
            canControlBall = true;
            startTriggerTime = Time.time;
        }
        else if (input.wentUp)
        {
            canControlBall = false;
            curPos = Vector3.Zero;
            _prePos = Vector3.Zero;
            startTriggerTime = 0f;
            if (shootEnable && !shooterKick && ShooterAction.stateCode == 0)
            {
                ShooterAction.stateCode = 1;
                ShooterAction.resetStateCode = true;
                shootEnable = false;
            }
        }
    }

    /// <summary>Records a pointer position; samples above the touch-down point join the swipe.</summary>
    internal void touchMoveEvent(Vector3 pos)
    {
        var previous = curPos;
        _prePos = curPos;
        curPos = pos;
        if (!MathUtil.Approximately(pos, previous) && pos.Y > beginPos.Y)
        {
            touchedPoint.Add(pos);
        }
    }

    private void tryArm(Vector3 pointer)
    {
        var d = pointer - beginPos;
        if (!(d.Y > 0f) || d.Length() < triggerShootDistance)
        {
            return;
        }

        if (!Physics.Raycast(scene, _ray, out _hit, 20f) || _hit.collider.CompareTagOf(Tags.Ball))
        {
            return;
        }

        var t = Time.time - startTriggerTime;
        finishTriggerTime = t;
        power = swipePower(t);
        var ball = transform;
        var toHit = ball.InverseTransformDirection(_hit.point - ball.position);
        shootPower = toHit.LengthSquared() > 0f ? Vector3.Normalize(toHit) : Vector3.UnitZ;
        aimWorldAngle = MathF.Atan2(_hit.point.Z - ball.position.Z, _hit.point.X - ball.position.X) * MathUtil.Rad2Deg;
        shootEnable = true;
    }

    /// <summary>Swipe time stretched by the speed table: quick swipes keep their time, slower ones are pushed towards the minimum power.</summary>
    public static float stretchSwipeTime(float t)
    {
        if (t < 0.075f)
        {
            return t;
        }

        if (t < 0.085f)
        {
            return t + 0.25f;
        }

        if (t < 0.095f)
        {
            return t + 0.35f;
        }

        if (t < 0.15f)
        {
            return t + 0.55f;
        }

        return t < 0.25f ? t + 0.8f : t + 1.2f;
    }

    /// <summary>Launch power of a swipe that took t seconds to arm.</summary>
    public float swipePower(float t)
    {
        var stretched = stretchSwipeTime(t);
        var inc = (maxShootPower - minShootPower) / maxTriggerTime * ((maxTriggerTime / 1000f - stretched) * 1000f);
        return inc > 0f ? minShootPower + inc : minShootPower;
    }

    /// <summary>Builds the shot at the kick from the recorded swipe.</summary>
    internal void initialShootParam()
    {
        var endPos = touchedPoint.Count > 0 ? touchedPoint[^1] : beginPos;
        shootParam = Utils.getShootingParam(beginPos, endPos, touchedPoint);
        float length;
        float k;
        if (shootParam.angularAngle > 0f)
        {
            setAngularParam();
            shootParam.curveTopPos.Z = distanceBallToCamera;
            beginPos.Z = distanceBallToCamera;
            length = (screenToWorld(beginPos) - screenToWorld(shootParam.curveTopPos)).Length();
            k = shootForceUpAverageRatio * 1.2f;
        }
        else
        {
            beginPos.Z = distanceBallToCamera;
            length = (screenToWorld(beginPos) - screenToWorld(new Vector3(endPos.X, endPos.Y, distanceBallToCamera))).Length();
            k = shootForceUpAverageRatio;
        }

        var vy = k * (length - 0.4f);
        shootPower = new Vector3(shootPower.X * power, vy, shootPower.Z * power);
        if (_ball != null)
        {
            _ball.velocity = shootPower;
        }

        getFinalShootPlacement();
        getOffsetStraightPlacement();
        if (shootParam.angularDirection == 1)
        {
            angularVelocity = -angularVelocity;
        }

        ballStartPos = shootFromPosition;
    }

    private Vector3 screenToWorld(Vector3 p) => _mainCam != null ? _mainCam.ScreenToWorldPoint(toScreen(p)) : p;

    // The swipe is kept in reference pixels; the camera works in the window's.
    private Vector3 toScreen(Vector3 p)
    {
        var input = Input;
        return new Vector3(SwipeUnits.toScreen(new Vector2(p.X, p.Y), input.screenWidth, input.screenHeight), p.Z);
    }

    /// <summary>Curl offset and spin from the swipe's curl amount.</summary>
    internal void setAngularParam()
    {
        // Raised to the minimum, then lowered to the maximum: tuning with the two crossed or zeroed gives no exception and no NaN.
        angularRatio = maxCurveAngle != 0f ? maxAngularRatio / maxCurveAngle * shootParam.angularAngle : 0f;
        angularRatio = MathF.Min(MathF.Max(angularRatio, minAngularRatio), maxAngularRatio);
        angularVelocity = maxAngularRatio != 0f ? MathF.Min(maxAngularVelocity, maxAngularVelocity / maxAngularRatio * angularRatio) : 0f;
    }
}
