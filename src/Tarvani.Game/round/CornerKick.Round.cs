/*
 * Sets up the ball's game object and drives the cycle of kicks. Awake binds the profile and level
 * data; Start measures the ball, collects scene objects and makes the first Reset. Reset stops the
 * ball, clears the last shot and saves, then places ball, targets, obstacles and keeper in that
 * order, because shooter, camera and keeper shift are worked out from the ball's new place. Once
 * ballStateCode marks a kick as decided, endOfRoundWait lets resetTime pass and calls Reset again,
 * or afterChallengeKick in a challenge. The arena leaves this path early for resetArena.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.ui;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>The round flow: how the game object starts, how each kick is prepared and how a round ends.</summary>
public sealed partial class CornerKick
{
    /// <summary>
    /// Z of the point on the centre line (x = 0) that the ball is turned to face; the shooter's
    /// angle is measured from it too.
    /// </summary>
    private const float aimPointZ = 52f;
    /// <summary>
    /// Radius of the circle around the ball on which resetShooter puts the shooter.
    /// </summary>
    private const float shooterDistance = 3.101826f;
    /// <summary>
    /// Metres of sideways shift per degree of ball yaw: 45° moves the keeper 0.765 m.
    /// </summary>
    private const float keeperShiftPerDegree = 0.017f;

    /// <summary>
    /// Keeps the missing-template message to one per instance, since resetGK runs again for each
    /// round.
    /// </summary>
    private bool toldNoKeeper;

    /// <summary>True in GameModes.menu_skillshot and in training's "skillshot".</summary>
    public static bool isShootingMode => gameMode == GameModes.menu_skillshot || (gameMode == GameModes.menu_training && trainingMode == TrainingModes.skillshot);

    /// <inheritdoc />
    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        resetShotStatics();
        _transform = transform;
        shooting = false;
        pauseGame = false;
        share = this;
        services.googleAdManager.curScene = gameMode == GameModes.menu_arena ? 2 : 1;
        services.googleAdManager.manualDisplayRewardAd = false;
        // While this is null showRemainingTime returns at once, so the clock can tick before its
        // text object is known.
        timeText = null;
        touchedPoint = new List<Vector3>();
        lifeIcon = new List<SceneObject>();
        trainingMode = TrainingModes.skillshot;

        GameInformation = scene.Find("Canvas/GameInformation", includeInactive: true);
        GameInformation?.SetActive(false);

        kickSound = GetComponent<AudioSource>();
        UIAudio = scene.Find("UIAudio", includeInactive: true)?.GetComponent<AudioSource>();

        // The profile is loaded first, ahead of the calls that read settings, reset the running
        // data and load the level.
        dataController.ensureProfileLoaded();
        dataController.getSystemConfig();
        dataController.resetData();
        dataController.loadLevelData();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        collisionObjects = new List<SceneObject>();
        _ball = GetComponent<Rigidbody>();
        if (_ball != null)
        {
            _ball.maxAngularVelocity = maxAngularVelocity;
        }

        _mainCam = Camera.main(scene);
        curPos = transform.position;

        // Must come before the first Reset: the shot state and the drawn ball position both take
        // the ball's radius from ballSize.
        ballSize = measureBallSize();
        minBallSportHeight = ballSize.X / 2f;
        defenseOraginPos = new Vector3(0f, 1.22f, GKLinePosZ);

        trackBallPoint = scene.Find("trackBallPoint", includeInactive: true);
        goalBallPoint = scene.Find("goalBallPoint", includeInactive: true);
        goalBallPoint?.SetActive(false);

        areaPanel = ObjectManager.share?.areaPlane ?? scene.Find("areaPlane", includeInactive: true);
        // The area panel shows only in a challenge; in other modes it is found but switched off.
        areaPanel?.SetActive(gameMode == GameModes.menu_challenge);

        GK = scene.Find("GK", includeInactive: true);
        loadShotSounds();
        StartTask(prewarmResultSounds());
        resetLight();
        // The first round counts as a restart, so scores and lives start afresh. GK and the sizes
        // above are already set; the life icons and score text are only looked up afterwards,
        // hence the separate refreshes below.
        Reset(true, false, false);

        if (gameMode != GameModes.menu_arena)
        {
            // Sockets are numbered from 1. A missing icon is logged and skipped, so the list can
            // hold fewer than maxLives entries and its indexes then no longer match socket
            // numbers.
            lifeIcon.Clear();
            for (var i = 1; i <= maxLives; i++)
            {
                var icon = scene.Find("Canvas/titleBar/lifeSocket" + i + "/life", includeInactive: true);
                if (icon != null)
                {
                    lifeIcon.Add(icon);
                }
                else
                {
                    runtime.Log.Warn("round: no life icon in socket " + i);
                }
            }

            scoreText = scene.Find("Canvas/titleBar/score", includeInactive: true);
            refreshLifeIcons();
        }
        else
        {
            // The arena opens on its option screen with the game held; checkEnablePlayGame refuses
            // play while pauseGame is set.
            pauseGame = true;
            returnOptionCharacter(false);
        }

        if (gameMode == GameModes.menu_training)
        {
            scene.Find("Canvas/trainingBtn", includeInactive: true)?.SetActive(true);
            HelpScript.enterTraining();
        }

        var equipped = dataController.equipInfo?.ball;
        if (equipped != null)
        {
            ObjectManager.share?.switchBall(dataController.defaultBall(), equipped);
        }

        initailBullScore();
        dataController.getLevelBestScore();
        kickScore = 0;
        writeScoreText();
        dataController.applySoundConfig?.Invoke();
        startChallengeWatch();
    }

    /// <summary>Prepares the next round; with <paramref name="restart"/> a new game, with <paramref name="isChangeLevelReset"/> new level content.</summary>
    public void Reset(bool restart, bool isChangeLevelReset, bool isRevive)
    {
        _ = isRevive;
        if (gameMode == GameModes.menu_arena)
        {
            // The arena has its own reset, and none while its option screen shows.
            if (!isOptionCharacterState)
            {
                resetArena(false);
            }

            return;
        }

        stopTheBall();
        clearTheShot();
        placeMarker("leftDoorPoint", new Vector3(-Field.PostX, 0f, Field.GoalLineZ));
        placeMarker("rightDoorPoint", new Vector3(Field.PostX, 0f, Field.GoalLineZ));
        shotOverWall = false;
        // Runs against the player's level: level 1 gives 10, level 4 gives 7, and a level below 1
        // counts as 1. In keeper mode placementLevel uses it as the kick's distance level.
        soccerAILevel = dataController.playLevel < 1 ? 10 : 11 - dataController.playLevel;
        enableAIShoot = false;
        if (gameMode == GameModes.menu_time_attack)
        {
            UI.resetTitleBar();
        }

        saveTheGame(restart);
        resetCollider(true);
        // A switch asked for during a kick is carried out here. It works only after clearTheShot
        // has put ballStateCode back to 0, or freeSwitchGameMode would merely queue it again. That
        // method drops the flag and calls Reset itself, so the nested run passes this test and
        // does the placing, and this run must stop.
        if (isSwitchTrainingMode)
        {
            freeSwitchGameMode(waitingSwitchMode, false);
            return;
        }

        placeBallAndTargets(restart, isChangeLevelReset);
        placeLevelContent(restart, isChangeLevelReset);
        // Comes last because the keeper's facing and shift use the ball position and ballRotation
        // set by resetBallPosition.
        resetGK();
    }

    // The ball goes back under the path's control, still, and the obstacles stop deflecting it.
    private void stopTheBall()
    {
        // Done before placeLevelContent clears or restores the obstacles, while the touched ones
        // are still listed.
        initObstacleColliderTrigger(true);
        if (_ball != null)
        {
            _ball.isKinematic = true;
        }

        // A reset during a pause or a stamina recharge leaves play disabled.
        enablePlayGame = checkEnablePlayGame();
    }

    /// <summary>
    /// Puts the round's flags, timers and the body's motion back to rest, so nothing of the last
    /// kick carries over. Whose kick it is (isAIShoot) is kept and decides the starting values of
    /// the trigger time and shootEnable.
    /// </summary>
    private void clearTheShot()
    {
        checkBullTrigger = true;
        startTriggerTime = isAIShoot ? Time.time : 0f;
        shooting = false;
        // The computer may shoot from the start, the player not yet. In the first keeper round
        // isAIShoot is still false here, and takeOverKickForComputer sets both later in the same
        // Reset.
        shootEnable = isAIShoot;
        shooterKick = false;
        shootParam.shootingDirection = 0;
        ballStateCode = 0;
        resetShotState();
        // Zero means that no wait is running: endOfRoundWait then records a new start, and
        // roundClockTick may end the game on time.
        startResetTime = 0f;
        extraScore = 0;
        extraTime = 0f;
        isTouchedByGK = false;
        finishAlphaObject = false;
        defensePoint = Vector3.Zero;
        if (_ball != null)
        {
            _ball.angularVelocity = Vector3.Zero;
            _ball.velocity = Vector3.Zero;
        }

        touchedPoint.Clear();
    }

    // Best score and profile are saved between rounds; a new game starts its score and lives afresh, and a level won is announced.
    private void saveTheGame(bool restart)
    {
        // Saved before resetAllGameScore, so a restart cannot wipe a best score that has not been
        // stored.
        dataController.saveLevelBestScore();
        if (restart)
        {
            resetAllGameScore(false);
            setPlayerLife(getLifeNum(maxLifeNum));
            GameInformation?.SetActive(false);
        }

        // Training rounds neither save the player's game data nor announce a level.
        if (gameMode != GameModes.menu_training)
        {
            dataController.savePlayerGameData();
            if (dataController.isUpgradeLevel)
            {
                playUISound("audio/levelUp");
                displayGameInformation("levelUp");
                SlerpAnimation.usedTag = true;
                // Cleared once shown, so the next reset does not announce the same level again.
                dataController.isUpgradeLevel = false;
            }
        }
    }

    // A new spot (and new targets) for a new game, a new level, a game without kicks or with every target hit; else the same spot.
    private void placeBallAndTargets(bool restart, bool isChangeLevelReset)
    {
        // kickNum is still 0 when no kick of the player's has been counted, as after a restart;
        // bullNum falls below 1 when no target is left.
        if (isChangeLevelReset || bullNum < 1 || kickNum == 0 || restart)
        {
            resetBallPosition(true);
            bullNum = AddObject.createBull(true, 0);
        }
        else
        {
            resetBallPosition(false);
        }
    }

    // A challenge stage keeps its own obstacles between kicks; every other mode builds its wall anew.
    private void placeLevelContent(bool restart, bool isChangeLevelReset)
    {
        if (gameMode == GameModes.menu_challenge)
        {
            if (restart || isChangeLevelReset)
            {
                startStage();
            }
            else
            {
                AddObject.challengeObstacleRecover();
            }
        }
        else
        {
            AddObject.clearObstacle(false);
            startWall();
        }
    }

    /// <summary>Places the ball for the round: a new place by level, or back where it was.</summary>
    public void resetBallPosition(bool setToNewPos)
    {
        // Skill shot and keeper play draw a new place every round, whatever the caller asks. The
        // argument matters only in the other modes, such as a challenge or the bullet sub-mode,
        // where the kick may be repeated from the same spot.
        var drawNew = setToNewPos || gameMode == GameModes.menu_skillshot || gameMode == GameModes.menu_gk
            || (gameMode == GameModes.menu_training && (trainingMode == TrainingModes.skillshot || trainingMode == TrainingModes.gkmode));
        if (drawNew)
        {
            var position = gameMode == GameModes.menu_challenge ? challengeBallPosition() : drawBallPosition(placementLevel());
            transform.position = position;
        }
        else
        {
            // The ball has moved since the kick, so it returns to the spot stored by the last
            // placement.
            transform.position = shootFromPosition;
        }

        var p = transform.position;
        // Yaw that points the ball at (0, aimPointZ). A ball at x = 20, z = 32 gives atan2(20, 20)
        // = 45°, so a yaw of -45°; a ball on the centre line gets 0.
        transform.rotation = MathUtil.Euler(0f, -MathF.Atan2(p.X, aimPointZ - p.Z) * MathUtil.Rad2Deg, 0f);
        shootFromPosition = transform.position;

        resetMainCamera();
        ballStartPos = shootFromPosition;
        if (HelpScript.activeHelp)
        {
            HelpScript.displayGestureHelp(true);
        }

        // Wrapped because keeperShift tests ranges within 0 to 360: the -45° of a ball at positive
        // x becomes 315°.
        ballRotation = MathUtil.Wrap360(transform.eulerAngles.Y);
        // Direction from the aim point to the ball in the x-z plane, counted from the x axis. A
        // ball straight in front of the goal gives -90°, one at x = 20, z = 32 gives -45°.
        var lookAngle = MathF.Atan2(shootFromPosition.Z - aimPointZ, shootFromPosition.X) * MathUtil.Rad2Deg;
        resetShooter(shootFromPosition, lookAngle);
    }

    /// <summary>Puts the shooter beside the ball, 10° off the line to the goal; <paramref name="lookAngle"/> in degrees.</summary>
    public void resetShooter(Vector3 ballPos, float lookAngle)
    {
        resetShooterRunUp();
        if (shooter == null)
        {
            return;
        }

        if (gameMode == GameModes.menu_arena && isOptionCharacterState)
        {
            shooter.rotation = MathUtil.Euler(0f, 180f, 0f);
            shooter.position = new Vector3(0f, 0f, -7.7f);
            return;
        }

        // Takes its yaw from the ball, so the ball must be turned before this is called.
        shooter.rotation = MathUtil.Euler(0f, transform.eulerAngles.Y + 7f, 0f);
        var a = (lookAngle - 10f) * MathUtil.Deg2Rad;
        // Goes on outward past the ball, away from the goal. With lookAngle -90° the angle is
        // -100°, which puts the shooter about 0.54 m to the negative x side and 3.05 m behind the
        // ball. The height stays as it was.
        shooter.position = new Vector3(ballPos.X + shooterDistance * MathF.Cos(a), shooter.position.Y, ballPos.Z + shooterDistance * MathF.Sin(a));
    }

    /// <summary>Places (or makes) the keeper for the round, shifted toward the ball's side, and sets the cameras.</summary>
    public void resetGK()
    {
        // Keeper play, skill shot and the arena need a keeper, and a challenge only if its level
        // data asks for one. Modes not listed go through the early return below.
        var needKeeper = gameMode == GameModes.menu_skillshot || gameMode == GameModes.menu_arena || gameMode == GameModes.menu_gk
            || (gameMode == GameModes.menu_training && (trainingMode == TrainingModes.skillshot || trainingMode == TrainingModes.gkmode))
            || (gameMode == GameModes.menu_challenge && dataController.AddGK);
        if (!needKeeper)
        {
            // Challenge stages differ in whether they have a keeper, so one left from an earlier
            // stage is removed here. Other modes leave the scene's object alone.
            if (gameMode == GameModes.menu_challenge)
            {
                var old = scene.Find("GK", includeInactive: true);
                if (old != null)
                {
                    scene.Destroy(old);
                }

                // Dropped at once, as the destroyed object stays until the frame ends and code
                // testing GK must not use it meanwhile.
                GK = null;
            }

            return;
        }

        var keeperLine = new Vector3(0f, 0f, Field.KeeperLineZ);
        GK = scene.Find("GK", includeInactive: true);
        if (GK != null)
        {
            GK.transform.position = keeperLine;
        }
        else if (runtime.Resources.HasTemplate("Prefab/GK"))
        {
            GK = scene.Instantiate("Prefab/GK", keeperLine, Quaternion.Identity);
            if (GK != null)
            {
                // The next round looks the keeper up by this name; without it another one would be
                // made.
                GK.name = "GK";
            }
        }
        else if (!toldNoKeeper)
        {
            toldNoKeeper = true;
            runtime.Log.Info("round: no keeper template \"Prefab/GK\"; playing without a keeper");
        }

        if (GK != null)
        {
            // Uses the keeper's own height, so that LookAt turns it without tilting it up or down.
            var ballOnGround = new Vector3(transform.position.X, GK.transform.position.Y, transform.position.Z);
            GK.transform.LookAt(ballOnGround);
            // Moved only after turning, so the facing is the one from the middle of the goal, not
            // from the shifted place.
            GK.transform.position = new Vector3(keeperShift(ballRotation), 0f, Field.KeeperLineZ);
        }

        if (!dataController.rechargeStaminaStart)
        {
            if (isKeeperMode)
            {
                takeOverKickForComputer();
                showKeeperCountdown();
            }
            else
            {
                // When the player kicks, the keeper camera is set from the keeper's final place;
                // without a keeper the call does nothing.
                resetKeeperCamera(3.4f);
            }
        }
        else if (isKeeperMode)
        {
            // During a recharge the computer still takes over camera and kick, but no countdown
            // starts and play stays off.
            takeOverKickForComputer();
            enablePlayGame = false;
        }

        if (GK != null)
        {
            GK.SendMessage("initIKParam");
            // Read after the shift, so it holds the keeper's actual starting place for this round.
            GKDefensePos = GK.transform.position;
            GK.SendMessage("resetLookAtIK");
        }
    }

    /// <summary>The keeper's x after the sideways shift for a ball of that yaw: 0.017 m per degree, toward the ball.</summary>
    public static float keeperShift(float rotation)
    {
        // A yaw just below 360 belongs to a ball at positive x, so the shift is positive: 315°
        // gives 45 × 0.017 = 0.765. The field keeps the distance without a sign; only the returned
        // value carries the side.
        if (rotation >= 270f && rotation < 360f)
        {
            GKDistanceFromOraginPos = (360f - rotation) * keeperShiftPerDegree;
            return GKDistanceFromOraginPos;
        }

        // The mirrored case, a ball at negative x: 45° returns -0.765. A yaw of exactly 0, or one
        // between 90 and 270, gives no shift.
        if (rotation > 0f && rotation <= 90f)
        {
            GKDistanceFromOraginPos = rotation * keeperShiftPerDegree;
            return -GKDistanceFromOraginPos;
        }

        return 0f;
    }

    /// <summary>Turns the sun for the mode: low behind the keeper in goalkeeper mode.</summary>
    public void resetLight()
    {
        var light = scene.Find("Directional light", includeInactive: true);
        if (light != null)
        {
            light.transform.eulerAngles = isKeeperMode ? new Vector3(125f, 0f, 0f) : new Vector3(45f, 0f, 0f);
        }
    }

    /// <summary>Turns every collider the ball touched this round back to trigger (or solid) and forgets them.</summary>
    public void initObstacleColliderTrigger(bool isTrigger)
    {
        var list = collisionObjects;
        if (list == null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            // Obstacles can be destroyed after the ball touched them, so dead entries are passed
            // over before their collider is asked for.
            if (o == null || o.IsDestroyed)
            {
                continue;
            }

            var collider = o.GetComponent<Collider>();
            if (collider != null)
            {
                collider.isTrigger = isTrigger;
            }
        }

        list.Clear();
    }

    /// <summary>Switches the goal frame's colliders between trigger and solid.</summary>
    public void ResetCollider(bool isTrigger) => resetCollider(isTrigger);

    /// <summary>May the player act now: stamina not negative, no recharge running, not paused.</summary>
    public bool checkEnablePlayGame() => dataController.hasEnoughStamina(0) && !dataController.rechargeStaminaStart && !pauseGame;

    /// <summary>Sets whether the player may act.</summary>
    public void setEnablePlayGame(bool enabled) => enablePlayGame = enabled;

    /// <summary>Makes this instance the active one again.</summary>
    public void resetShareInstance() => share = this;

    /// <summary>Runs on every physics step after the goal check: two seconds after a decided kick the next round starts.</summary>
    private void endOfRoundWait()
    {
        // Only a kick decided as 2 or -1 starts the wait, and a pause holds the next round back.
        if ((ballStateCode != 2 && ballStateCode != -1) || pauseGame)
        {
            return;
        }

        // The first step after the decision only records the time. While it is set, roundClockTick
        // does not end the game, so a kick already decided is finished first.
        if (startResetTime <= 0f)
        {
            startResetTime = Time.time;
            return;
        }

        if (Time.time - startResetTime < resetTime)
        {
            return;
        }

        startResetTime = 0f;
        // A challenge chooses its own next step instead of going straight to another round.
        if (gameMode == GameModes.menu_challenge)
        {
            afterChallengeKick();
            return;
        }

        Reset(false, false, false);
    }

    /// <summary>The level that sets the kick distance in this mode.</summary>
    private int placementLevel()
    {
        if (isKeeperMode)
        {
            // Calling this in keeper mode also draws a new waiting time for the computer's kick,
            // so it is more than a lookup.
            waiteForAIShootTime = Random.Range(0, 4);
            return soccerAILevel;
        }

        return gameMode == GameModes.menu_arena ? 2 : dataController.playLevel;
    }

    /// <summary>A ball place for level <paramref name="level"/>: farther and wider as the level rises.</summary>
    internal Vector3 drawBallPosition(int level)
    {
        // A tenth of the distance range, so each level moves the kick one step farther out.
        var step = (distanceMaxZ - distanceMinZ) / 10f;
        float x;
        float d;
        if (level >= 3)
        {
            x = Random.Range(distanceMinX, distanceMaxX);
            // The window is two steps wide and moves one step per level, so neighbouring levels
            // overlap. If step were 1, level 5 would draw 23 to 25 and level 6 24 to 26.
            d = Random.Range(20f + step * (level - 2), 20f + step * level);
        }
        else
        {
            // Levels below 3 use half the sideways range and start from the minimum distance; if
            // step were 1, level 2 would reach up to 22.
            x = Random.Range(distanceMinX / 2f, distanceMaxX / 2f);
            d = Random.Range(distanceMinZ, 20f + step * level);
        }

        // Half the ball's size as height rests it on the ground at y = 0; the distance is measured
        // back from the goal line.
        return new Vector3(x, ballSize.X / 2f, Field.GoalLineZ - d);
    }

    /// <summary>
    /// Moves a named scene object, inactive ones included; a scene without it is left as it is.
    /// </summary>
    private void placeMarker(string markerName, Vector3 position)
    {
        var marker = scene.Find(markerName, includeInactive: true);
        if (marker != null)
        {
            marker.transform.position = position;
        }
    }

    /// <summary>
    /// Hands the kick to the computer once: camera, top net, light and flags change only if
    /// isAIShoot is not yet set. Later keeper rounds, and a switch to gkmode that has already done
    /// this, pass through unchanged.
    /// </summary>
    private void takeOverKickForComputer()
    {
        if (!isAIShoot)
        {
            switchCamera("Camera_GK");
            scene.Find("goal/net/topNet01", includeInactive: true)?.SetActive(false);
            resetLight();
            isAIShoot = true;
            shootEnable = true;
        }
    }

    /// <summary>
    /// Looks the main camera up again after the switch, so _mainCam follows the active one; if none
    /// is found, the previous reference is kept.
    /// </summary>
    private void switchCamera(string cameraName)
    {
        CameraController.Share?.switchCameraByName(cameraName);
        _mainCam = Camera.main(scene) ?? _mainCam;
    }

    /// <summary>
    /// World size of the ball, whose X the callers treat as the diameter. The collider's bounds
    /// come first, then the mesh size times the object's world scale, and a fixed 0.22 if there is
    /// neither, so the radius is not zero for lack of a component.
    /// </summary>
    private Vector3 measureBallSize()
    {
        var collider = GetComponent<Collider>();
        if (collider != null)
        {
            return collider.bounds.size;
        }

        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer?.mesh != null)
        {
            return renderer.mesh.BoundsSize * transform.lossyScale;
        }

        return new Vector3(0.22f, 0.22f, 0.22f);
    }
}
