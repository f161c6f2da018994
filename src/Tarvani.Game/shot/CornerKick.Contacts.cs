using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Contacts: the ball meeting the keeper, the wall, the posts, the net and the grass.</summary>
public sealed partial class CornerKick
{
    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var ball = _ball;
        if (ball == null || !isShotContact(other))
        {
            return;
        }

        var otherObject = other.sceneObject;
        if (!otherObject.CompareTag(Tags.ActiveObstacle))
        {
            collisionObjects.Add(otherObject);
        }

        var tag = otherObject.tag;
        var a = transform.position;
        soundTheContact(tag);
        isCollistion = true;
        stopTrigger = true;
        var previous = positionBeforeContact(ball, tag);
        var dir = reflectOff(other, a, previous);
        var v = bounceVelocity(tag, a, previous, dir);
        releaseFromPath(ball, v);
    }

    // The first contact of a shot with something that deflects it; a late hand behind the line does not count.
    private bool isShotContact(Collider other)
    {
        var tagged = other.CompareTagOf(colliderObjTagName) || other.CompareTagOf(Tags.ActiveObstacle) || other.CompareTagOf(Tags.Net)
            || other.CompareTagOf(Tags.Player) || other.CompareTagOf(Tags.DoorFrame);
        if (!tagged || stopTrigger)
        {
            return false;
        }

        // Behind the line the goal stands: a late hand does not knock the ball back out.
        return !(goalInNet && other.CompareTagOf(Tags.Player));
    }

    private void soundTheContact(string tag)
    {
        if (tag == Tags.DoorFrame && transform.position.Z < Field.GoalLineZ)
        {
            playSound(barClip);
        }
        else if (tag == Tags.Net)
        {
            playSound(netClip);
            checkBullTrigger = false;
        }
        else if (tag == Tags.Player)
        {
            if (!isTouchedByGK)
            {
                playSound(keeperClip);
            }

            isTouchedByGK = true;
            GK?.SendMessage("stopLookAt");
        }
    }

    // Where the ball came from; a ball on its path that meets the frame is drawn back a little so it does not sit in the post.
    private Vector3 positionBeforeContact(Rigidbody ball, string tag)
    {
        if (!ball.isKinematic)
        {
            return preBallPos;
        }

        var previous = pathPoint(curveT - 0.016f);
        if (tag == Tags.DoorFrame && !goalInNet)
        {
            transform.position = pathPoint(curveT - 0.02f);
        }

        return previous;
    }

    // The incoming direction mirrored on the contact's normal; the shot's heading turns with it.
    private Vector3 reflectOff(Collider other, Vector3 a, Vector3 previous)
    {
        var incoming = a - previous;
        var away = a - other.ClosestPoint(a);
        // A ball whose centre is already inside the collider has no outward direction: bounce it back the way it came.
        var n = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : SafeNormalize(-incoming, -Vector3.UnitZ);
        var reflected = incoming - 2f * Vector3.Dot(incoming, n) * n;
        aimWorldAngle = MathF.Atan2(reflected.Z, reflected.X) * MathUtil.Rad2Deg;
        return SafeNormalize(reflected, -Vector3.UnitZ);
    }

    private Vector3 bounceVelocity(string tag, Vector3 a, Vector3 previous, Vector3 dir)
    {
        Vector3 v;
        switch (tag)
        {
            case Tags.DoorFrame:
                v = -dir * 8f * speedDecay;
                if (MathF.Abs(a.X) > 3.64f || a.Y > 2.41f)
                {
                    v.Z = -v.Z;
                }

                if (goalInNet)
                {
                    v.Z = MathF.Abs(v.Z);
                }

                break;
            case Tags.Net:
                // A scored ball drops out of the net, on its inner side even when the step before already lay beyond it;
                // only a ball judged before the line springs back.
                transform.position = goalInNet ? insideTheNet(previous) : previous;
                v = goalInNet ? new Vector3(dir.X, dir.Y, dir.Z * 0.2f) * NetCatchSpeed : dir * 3f;
                break;
            case Tags.Player:
                transform.position = previous;
                v = -dir * 4f;
                v.Z = MathF.Max(-MathF.Abs(v.Z), -4f);
                v.X = Math.Clamp(v.X, -5f, 5f);
                break;
            default:
                v = dir * 8f * speedDecay;
                break;
        }

        return v;
    }

    // The ball leaves its drawn path and flies free under physics from here on.
    private void releaseFromPath(Rigidbody ball, Vector3 v)
    {
        curBallHeight = 0f;
        T = 0f;
        S = 0f;
        curveT = 1f;
        resetCollider(false);
        ball.isKinematic = false;
        ball.velocity = v;
    }

    private Vector3 insideTheNet(Vector3 p)
    {
        var r = ballSize.X / 2f;
        var inner = NetInnerX - r;
        return new Vector3(Math.Clamp(p.X, -inner, inner), Math.Min(p.Y, NetInnerY - r), Math.Clamp(p.Z, Field.GoalLineZ + r, NetInnerZ - r));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    /// <summary>The probe along the path: a solid obstacle the path would pass through stops the ball.</summary>
    internal void checkWallCollision(Vector3 ballPos, float CT, Vector3 toCurvePos)
    {
        var towards = toCurvePos - ballPos;
        if (towards.LengthSquared() < 1e-12f || _ball == null)
        {
            return;
        }

        // The aiming surface travels ahead of the following camera; the ball catches it up in flight, and it is no obstacle.
        _ray = new Ray(ballPos, Vector3.Normalize(towards));
        if (!Physics.Raycast(scene, _ray.origin, _ray.direction, out _hit, ballSize.X / 2f + 1f, hitTriggers: true, ignore: aimSurface))
        {
            return;
        }

        var hitTag = _hit.collider.sceneObject.tag;
        if (hitTag != Tags.ActiveObstacle && hitTag != Tags.Wall && hitTag != Tags.DoorFrame && hitTag != Tags.Obstacle)
        {
            return;
        }

        var v = Vector3.Normalize(ballPos - toCurvePos) * 4f;
        curBallHeight = 0f;
        T = 0f;
        S = 0f;
        curveT = 1f;
        resetCollider(false);
        _ball.isKinematic = false;
        if (hitTag == Tags.DoorFrame)
        {
            playSound(barClip);
            v.Z = -MathF.Abs(v.Z);
        }

        _ball.velocity = v;
        isCollistion = true;
        stopTrigger = true;
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (_ball == null)
        {
            return;
        }

        var t = collision.sceneObject.tag;
        var v = _ball.velocity;
        var z = transform.position.Z;
        if (t is Tags.Player or Tags.Obstacle or Tags.ActiveObstacle or Tags.Net or Tags.Wall or Tags.DoorFrame)
        {
            shooting = false;
            curWaitShootTime = 0f;
            if (t == Tags.Net)
            {
                if (MathF.Abs(v.Z) >= 4f || MathF.Abs(v.X) >= 2f)
                {
                    playSound(netClip);
                }

                checkBullTrigger = false;
            }
            else if (t == Tags.DoorFrame && z < Field.GoalLineZ + 0.2f)
            {
                playSound(barClip);
            }
        }

        if (t == Tags.ActiveObstacle && v.Z < 0f && (gameMode == GameModes.menu_skillshot || (gameMode == GameModes.menu_training && trainingMode == TrainingModes.skillshot)))
        {
            GK?.SendMessage("stopGK");
        }

        if (t == Tags.Wall)
        {
            playSound(bounceHeavyClip);
        }
        else if (t == Tags.Grass && MathF.Abs(v.Y) >= 1.5f)
        {
            playSound(bounceMidClip);
        }

        if (t == Tags.Player && !goalInNet)
        {
            if (!isTouchedByGK)
            {
                playSound(keeperClip);
            }

            isTouchedByGK = true;
            GK?.SendMessage("stopLookAt");
            _ball.velocity = new Vector3(Math.Clamp(v.X, -8f, 8f), v.Y, MathF.Max(-MathF.Abs(v.Z), -8f));
        }

        var now = _ball.velocity;
        if (MathF.Abs(now.X + now.Z) >= 32f)
        {
            now *= 0.6f;
        }

        if (now.Y > 7f)
        {
            now *= 0.5f;
        }

        _ball.velocity = now;
    }
}
