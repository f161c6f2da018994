/*
 * Turns the player's touch into a keeper dive while the player keeps goal. Update runs
 * playerControlStep each frame, which follows one touch through canControlCharacter and
 * touchBeginPos and passes its held and lifted positions to playerActionControlEvent. A lift is
 * converted by Utils into a screen cell, and setBehaviousCode maps that cell to a signed code for
 * the animator. Setting isCatchingBall there stops a new touch from being followed until it is
 * cleared.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>The player's dives in the keeper modes, read from taps every frame.</summary>
public sealed partial class HumanIKController
{
    private void playerControlStep()
    {
        if (!isPlayerKeeper())
        {
            return;
        }

        var input = Input;
        var enough = dataController.hasEnoughStamina(0);
        if (!CornerKick.pauseGame && enough && CornerKick.enableAIShoot)
        {
            var state = ballState();
            // The held case comes first, so a release counts only in a frame where pressed is
            // false, and only for a touch that was accepted below.
            if (input.pressed && canControlCharacter)
            {
                playerActionControlEvent(1, input.position);
            }
            else if (input.wentDown && !canControlCharacter && !isCatchingBall)
            {
                // A touch that begins in any other ball state is ignored for its whole length,
                // because the later branches need canControlCharacter.
                if (state is 0 or 1)
                {
                    touchBeginPos = input.position;
                    canControlCharacter = true;
                }
            }
            else if (input.wentUp && canControlCharacter)
            {
                playerActionControlEvent(2, input.position);
                canControlCharacter = false;
            }

            return;
        }

        // Out of points: a long swipe opens the stamina dialog and holds the game behind it.
        if (!dataController.hasEnoughStamina(1) && !CornerKick.enablePlayGame && !CornerKick.pauseGame)
        {
            canControlCharacter = false;
            if (input.wentDown)
            {
                touchBeginPos = input.position;
            }
            else if (input.wentUp && Vector2.Distance(input.position, touchBeginPos) > 50f && scene.Find("ConfirmDialog") == null)
            {
                ui.Dialog.share?.callStaminaDialog(string.Empty, 1000, 320);
                // Pausing also makes this block's own condition false, so the next frame does not
                // ask for the dialog again.
                CornerKick.pauseGame = true;
            }

            return;
        }

        if (CornerKick.pauseGame || !enough)
        {
            // Dropping the touch means a finger lifted after the pause picks no dive; a new press
            // is needed.
            canControlCharacter = false;
        }
    }

    /// <summary>A held finger (1) keeps the keeper standing while it stays near its start; a lifted one (2) picks the dive.</summary>
    public void playerActionControlEvent(int actionType, Vector2 endTouchPos)
    {
        if (actionType == 1)
        {
            var width = MathF.Max(1f, Input.screenWidth);
            var m = MathF.Abs(endTouchPos.X - touchBeginPos.X) / width;
            // Both bounds must hold, so the smaller decides. With 0.15, on a 1000 pixel wide
            // screen a 100 pixel shift gives 0.1 and resets, while 200 gives 0.2 and does not.
            if (m < GKSlowMoveTriggerTouchDistance && m < GKRunTriggerTouchDistance)
            {
                resetData();
            }
        }
        else if (actionType == 2)
        {
            // Only the lift position matters, not the swipe. On a 1000 by 600 screen, (900, 100)
            // gives cell [5, 2] and so code -5.
            setBehaviousCode(Utils.getTouchScreenSquaredLRId(3, 5, endTouchPos));
        }

        CameraController.Share?.resetGKCamera(3.4f, transform, true);
    }

    /// <summary>Plays the player's dive for a screen cell [column, row code].</summary>
    public void setBehaviousCode(int[] cell)
    {
        if (cell.Length < 2)
        {
            return;
        }

        var column = cell[0];
        var row = cell[1];
        var p = transform.position.X;
        var y = CornerKick.defensePoint.Y;
        int code;
        switch (column)
        {
            case 1:
                // The middle row depends on ball height: with the limit at 1.2, a height of 1.0
                // gives 8 and 1.5 gives 4.
                code = row == 2 ? 5 : row == 0 ? (y <= midLowDefenseY ? 8 : 4) : (defenseX >= highDefenseDisTanceX ? 15 : 6);
                break;
            case 2:
                if (row == 2)
                {
                    code = 7;
                    resetRootMotion();
                    resetGKMotionAnglel();
                }
                else if (row == 0)
                {
                    code = 9;
                    resetGKMotionAnglel();
                }
                else
                {
                    code = 10;
                }

                break;
            case 3:
                if (row == 2)
                {
                    // With the limit at 1.2, a keeper at x 0 gets 2 for a crossing at 1.0 and -2
                    // for one at 1.5.
                    code = MathF.Abs(p - defenseX) <= nearDefenseDistanceX ? 2 : -2;
                }
                else if (row == 0)
                {
                    code = 1;
                    resetCenterCatchIK();
                }
                else
                {
                    code = -1;
                }

                break;
            case 4:
                if (row == 2)
                {
                    code = -7;
                    resetRootMotion();
                    resetGKMotionAnglel();
                }
                else if (row == 0)
                {
                    code = -9;
                    resetGKMotionAnglel();
                }
                else
                {
                    code = -10;
                }

                break;
            default:
                code = row == 2 ? -5 : row == 0 ? (y <= midLowDefenseY ? -8 : -4) : (MathF.Abs(defenseX) >= highDefenseDisTanceX ? -15 : -6);
                break;
        }

        stateCode = code;
        // Choosing the code already playing leaves both the animator and isCatchingBall untouched.
        if (readStateCode() != code)
        {
            Behavious?.SetInteger("stateCode", code);
            isCatchingBall = true;
        }
    }
}
