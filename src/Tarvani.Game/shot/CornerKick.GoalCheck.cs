using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The goal check: goal, save or miss, and the ball held in the net.</summary>
public sealed partial class CornerKick
{
    /// <summary>Compares the ball with the goal mouth and declares the outcome.</summary>
    internal void checkGoalIn()
    {
        if (_ball == null)
        {
            return;
        }

        var pos = transform.position;
        var r = ballSize.X / 2f;
        if (pos.Z >= 49f && isCollistion && pos.Y < -ballSize.Y / 2f)
        {
            transform.position = new Vector3(pos.X, 0.1f, pos.Z);
            _ball.velocity = Vector3.Zero;
            _ball.isKinematic = true;
            pos.Y = 0.1f;
        }

        if (ballStateCode is 0 or 1)
        {
            goalInNet = false;
        }

        if (ballStateCode == 2 || goalInNet)
        {
            if (pos.Z + r > 53.8f || pos.X - r < -3.74f || pos.X + r > 3.74f)
            {
                // A goal, in the net: a fast path can carry the ball through it between two steps, and it is the net's
                // contact all the same. In the keeper modes state 2 is a ball gone wide or over, which meets no net.
                if (_ball.isKinematic && !isCollistion && !stopTrigger && (goalInNet || !isKeeperMode))
                {
                    var net = nearestNet(pos);
                    if (net != null)
                    {
                        OnTriggerEnter(net);
                    }
                }

                for (var i = 0; i < 5; i++)
                {
                    setColliderTrigger(colliderObject[i], false);
                }

                _ball.isKinematic = false;
                isCollistion = true;
            }

            if (goalInNet)
            {
                holdInNet(r);
            }
        }
        else if (ballStateCode == 1)
        {
            var w = ballSize.X;
            var h = ballSize.Y;
            if (pos.Z > Field.GoalLineZ)
            {
                var inside = pos.X - w / 2f >= -3.74f && pos.X + w / 2f <= 3.74f && pos.Y + h / 2f <= 2.45f;
                if (inside)
                {
                    goalInNet = true;
                    if (isKeeperMode)
                    {
                        getLost();
                    }
                    else
                    {
                        goalIn(pos);
                    }
                }
                else if (isKeeperMode)
                {
                    GKDefenseWin();
                }
                else
                {
                    getLost();
                }
            }
            else if (S <= 0.1f && curBallHeight <= r)
            {
                if (isKeeperMode)
                {
                    GKDefenseWin();
                }
                else
                {
                    getLost();
                }
            }
        }
    }

    /// <summary>A goal stays a goal on screen: the keeper's body no longer meets the ball, and the open front of the
    /// goal holds it as the net would, so it comes to rest behind the line.</summary>
    private void holdInNet(float r)
    {
        for (var i = FirstKeeperSlot; i <= LastKeeperSlot && i < colliderObject.Length; i++)
        {
            var c = colliderObject[i]?.GetComponent<Collider>();
            if (c != null && !c.isTrigger)
            {
                c.isTrigger = true;
            }
        }

        if (_ball == null || _ball.isKinematic)
        {
            return;
        }

        // The net drapes on a ball rolling about inside it, and the line is as far as it comes back.
        var pos = transform.position;
        var v = _ball.velocity;
        var line = Field.GoalLineZ + r;
        if (pos.Z < line && v.Z < 0f)
        {
            transform.position = new Vector3(pos.X, pos.Y, line);
            _ball.velocity = new Vector3(v.X * 0.5f, v.Y, 0f);
        }
        else if (isCollistion)
        {
            _ball.velocity = new Vector3(v.X * NetDrag, v.Y, v.Z * NetDrag);
        }
    }

    private Collider? nearestNet(Vector3 pos)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var c = colliderObject[i]?.GetComponent<Collider>();
            if (c == null || !c.enabled || !c.sceneObject.activeInHierarchy || !c.sceneObject.CompareTag(Tags.Net))
            {
                continue;
            }

            var d = (c.ClosestPoint(pos) - pos).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }

        return best;
    }

    /// <summary>A goal: the marker shows where it went in and scoring hears of it.</summary>
    internal void goalIn(Vector3 goalInPos)
    {
        if (goalBallPoint != null)
        {
            goalBallPoint.transform.localPosition = goalInPos;
            goalBallPoint.SetActive(true);
        }

        enablePlayGame = false;
        ballStateCode = 2;
        if (gameMode == GameModes.menu_challenge)
        {
            checkChallengeProcess(goalInPos);
        }
        else
        {
            statisticScore(goalInPos);
        }

        if (gameMode == GameModes.menu_arena)
        {
            statisticArenaScore(true);
        }
    }

    /// <summary>The keeper won the shot.</summary>
    internal void GKDefenseWin()
    {
        enablePlayGame = false;
        ballStateCode = 2;
        if (gameMode == GameModes.menu_challenge)
        {
            checkChallengeProcess(defensePoint);
        }
        else
        {
            statisticScore(defensePoint);
        }
    }

    /// <summary>The shot is lost: a miss, or a goal against the player keeping goal.</summary>
    internal void getLost()
    {
        if (gameMode == GameModes.menu_training && trainingMode != TrainingModes.gkmode)
        {
            ShooterAction.stateCode = 0;
            ShooterAction.resetStateCode = true;
        }

        enablePlayGame = false;
        ballStateCode = -1;
        if (gameMode == GameModes.menu_arena)
        {
            statisticArenaScore(false);
            return;
        }

        setPlayerLife(-1);
        lostNum++;
        if (getLifeNum(curLifeNum) <= 0)
        {
            onGameOver();
            pauseGame = true;
            displayGameInformation("GameOver");
        }
    }

    /// <summary>Switches every collider of the array between trigger and solid.</summary>
    internal void resetCollider(bool isTrigger)
    {
        for (var i = 0; i < colliderObject.Length; i++)
        {
            setColliderTrigger(colliderObject[i], isTrigger);
        }
    }

    private static void setColliderTrigger(SceneObject? o, bool isTrigger)
    {
        var c = o?.GetComponent<Collider>();
        if (c != null)
        {
            c.isTrigger = isTrigger;
        }
    }
}
