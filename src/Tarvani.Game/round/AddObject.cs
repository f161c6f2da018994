/*
 * Puts level objects into the scene and takes them out again by deactivating them, so that the
 * pool can hand them out later. Placing goes through addSceneObject, which reuses a pooled object
 * or instantiates a template, then scales, parents, positions and names it. createBull calls it
 * for random targets across the goal mouth, and addChallengeObject calls it, partly through
 * addObstacle, for the objects listed in the stage data. Stage objects are remembered in the
 * dataController lists, which clearChallengeObject and challengeObstacleRecover walk later. Pooled
 * objects pass through backToStart before they are shown again.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>Places level content (wall, targets, stage objects) for a round.</summary>
public static class AddObject
{
    /// <summary>
    /// The mouth is centred on X = 0, running from -3.66 to -3.66 + 7.32 = 3.66.
    /// </summary>
    private const float mouthLeft = -3.66f;
    private const float mouthWidth = 7.32f;
    private const float mouthHeight = 2.44f;
    private const float goalLineZ = Field.GoalLineZ;
    /// <summary>
    /// Scratch list shared by clearBull and clearObstacle. Each empties it when done, so it holds
    /// no scene objects between calls; do not keep a reference to it.
    /// </summary>
    private static readonly List<SceneObject> tagged = new();

    /// <summary>Takes an object for the template from the pool (or makes one) and places it; none when the template is unknown.</summary>
    public static SceneObject? addSceneObject(string templatePath, Vector3 position, Vector3 minRandomPos, Vector3 maxRandomPos, float scale, string objectName, string parentPath)
    {
        var pool = PoolManager.share;
        var scene = pool?.scene ?? Runtime.Current?.Scene;
        if (scene == null)
        {
            return null;
        }

        // The pool is searched by the template's last part, read in place.
        var slash = templatePath.LastIndexOf('/');
        // "Prefab/bull" gives "bull"; a path without a slash is used whole. The span avoids making
        // a string unless the pool has no match or a warning needs one.
        var shortPart = slash >= 0 ? templatePath.AsSpan(slash + 1) : templatePath.AsSpan();
        var obj = pool?.searchObject(shortPart)?.sceneObject;
        string? shortName = null;
        if (obj != null)
        {
            // State left from the last use is cleared while the object is still waiting to be
            // switched on.
            backToStart(obj);
            obj.SetActive(true);
        }
        else
        {
            shortName = shortPart.ToString();
            // The pool knows templates by short name, while without a pool the scene is given the
            // full path.
            var template = pool != null ? pool.getTemplate(shortName) : templatePath;
            obj = scene.Instantiate(template);
            if (obj == null)
            {
                scene.runtime.Log.Warn("level: no template \"" + template + "\" for \"" + templatePath + "\"");
                return null;
            }
        }

        // Only scales below 1 are applied. With 1 or more the object keeps the scale it has, so a
        // caller wanting another size must set it afterwards, as addStageObject does for
        // obstacles.
        if (scale < 1f)
        {
            obj.transform.localScale = new Vector3(scale, scale, scale);
        }

        if (!string.IsNullOrEmpty(parentPath))
        {
            var parent = scene.Find(parentPath, includeInactive: true);
            if (parent != null)
            {
                // Parenting comes before the position is set, because the position written below
                // is local to this parent.
                obj.transform.SetParent(parent.transform, worldPositionStays: false);
            }
            else
            {
                scene.runtime.Log.Warn("level: no parent \"" + parentPath + "\"; \"" + (shortName ?? shortPart.ToString()) + "\" stays where it is");
            }
        }

        obj.SetActive(true);

        // Half the target's width, measured after scaling so that it matches the size shown. It
        // keeps a random target inside its box; for other objects it is 0 and the box is used to
        // its edges.
        var e = obj.CompareTag(Tags.Bull) ? Utils.GetObjectSize(obj.FindChild("Cylinder", includeInactive: true)).X / 2f : 0f;
        // An obstacle's present height is read before its position is overwritten and put back
        // below, so the Y asked for is ignored for obstacles.
        var h = obj.CompareTag(Tags.ActiveObstacle) ? obj.transform.position.Y : 0f;
        var p = position;
        // Vector3.Zero in either corner means no random placement, and the given position is used.
        if (minRandomPos != Vector3.Zero && maxRandomPos != Vector3.Zero)
        {
            p = randomInside(scene.runtime.Random, minRandomPos, maxRandomPos, e);
        }

        if (obj.CompareTag(Tags.ActiveObstacle))
        {
            p.Y = h;
        }

        obj.transform.localPosition = p;
        // Without a name the object keeps its own, minus the "(Clone)" suffix.
        obj.name = string.IsNullOrEmpty(objectName) ? obj.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal) : objectName;
        return obj;
    }

    /// <summary><see cref="addSceneObject"/>, then turned to <paramref name="rotation"/> in the world.</summary>
    public static SceneObject? addObstacle(string templatePath, Vector3 position, Quaternion rotation, Vector3 minRandomPos, Vector3 maxRandomPos, float scale, string objectName, string parentPath)
    {
        var obj = addSceneObject(templatePath, position, minRandomPos, maxRandomPos, scale, objectName, parentPath);
        if (obj != null)
        {
            // Set last because it is a world rotation, and parenting with worldPositionStays false
            // would change it.
            obj.transform.rotation = rotation;
        }

        return obj;
    }

    /// <summary>Builds the targets of the target modes and returns how many; none in the other modes.</summary>
    public static int createBull(bool clean, int createCount)
    {
        var mode = CornerKick.gameMode;
        var targetMode = mode == GameModes.menu_bull_style || mode == GameModes.menu_time_attack || (mode == GameModes.menu_training && CornerKick.trainingMode == TrainingModes.bullet);
        if (!targetMode)
        {
            return 0;
        }

        if (clean)
        {
            clearBull();
        }

        var (minScale, maxScale, count) = bullRange(dataController.levelNum);
        // A createCount of 0 asks for the level's default number.
        var n = createCount != 0 ? createCount : count;
        var random = Runtime.Current.Random;
        for (var i = 1; i <= n; i++)
        {
            // Each target gets its own vertical strip of the mouth, so they spread out. With n = 3
            // a strip is 2.44 wide: -3.66 to -1.22, -1.22 to 1.22 and 1.22 to 3.66.
            var strip = mouthWidth / n;
            var min = new Vector3(mouthLeft + strip * (i - 1), 0f, goalLineZ);
            var max = new Vector3(mouthLeft + strip * i, mouthHeight, goalLineZ);
            // Names up to "bull8" come from the table, whose entry 0 is only a filler because i
            // starts at 1; higher numbers are joined on the spot.
            addSceneObject("Prefab/bull", Vector3.Zero, min, max, random.Range(minScale, maxScale), i < bullNames.Length ? bullNames[i] : "bull" + i, "PoolManager");
        }

        return n;
    }

    // The targets' names by number, so a round of targets names none anew.
    private static readonly string[] bullNames = [string.Empty, "bull1", "bull2", "bull3", "bull4", "bull5", "bull6", "bull7", "bull8"];

    /// <summary>Scale range and default count of the targets for a reached level.</summary>
    public static (float Min, float Max, int Count) bullRange(int levelNum) => levelNum switch
    {
        <= 3 => (0.12f, 0.15f, 3),
        <= 6 => (0.10f, 0.15f, 3),
        <= 9 => (0.08f, 0.12f, 4),
        _ => (0.06f, 0.12f, 4),
    };

    /// <summary>Removes the targets.</summary>
    public static void clearBull()
    {
        var game = CornerKick.share;
        var scene = Runtime.Current?.Scene;
        // Nothing is searched when the game counts no targets. bullNum is only read here, not
        // reset.
        if (game == null || game.bullNum <= 0 || scene == null)
        {
            return;
        }

        scene.FindObjectsWithTag(Tags.Bull, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            // Targets were renamed when placed; "bull" is the name addSceneObject asks the pool
            // for.
            tagged[i].name = "bull";
            tagged[i].SetActive(false);
        }

        tagged.Clear();
    }

    /// <summary>Deactivates the wall's defenders; at level 0 only when forced.</summary>
    public static void clearObstacle(bool forceClean)
    {
        var scene = Runtime.Current?.Scene;
        if ((dataController.playLevel <= 0 && !forceClean) || scene == null)
        {
            return;
        }

        scene.FindObjectsWithTag(Tags.ActiveObstacle, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            tagged[i].SetActive(false);
        }

        tagged.Clear();
    }

    /// <summary>Removes the stage's objects: blocking objects go back to the pool, targets too, under their pool name.</summary>
    public static void clearChallengeObject()
    {
        var obstacles = dataController.challengeObstacle;
        for (var i = 0; i < obstacles.Count; i++)
        {
            // The list is held outside the scene, so an entry may already be destroyed and must
            // not be touched.
            if (!obstacles[i].IsDestroyed)
            {
                obstacles[i].SetActive(false);
            }
        }

        obstacles.Clear();
        var bulls = dataController.challengeBull;
        for (var i = 0; i < bulls.Count; i++)
        {
            if (!bulls[i].IsDestroyed)
            {
                // Targets carry the name given by the stage and need their pool name back.
                // Obstacles were placed with an empty name, so they kept their own.
                bulls[i].name = "bull";
                bulls[i].SetActive(false);
            }
        }

        bulls.Clear();
    }

    /// <summary>Adds the current stage's objects, moving ones set going; the target area shows when the stage has one.</summary>
    public static void addChallengeObject()
    {
        var stage = dataController.challengeLevelData;
        var game = CornerKick.share;
        if (stage != null)
        {
            var objects = stage.level_object;
            for (var i = 0; i < objects.Count; i++)
            {
                addStageObject(objects[i], game);
            }
        }

        // Runs even without stage data, so the panel is also hidden when no target area is set.
        CornerKick.areaPanel?.SetActive(dataController.GoalInRect != default(Rect));
    }

    /// <summary>Between kicks of a stage: its blocking objects are opaque again and pay their bonus again; hit targets stay gone.</summary>
    public static void challengeObstacleRecover()
    {
        var obstacles = dataController.challengeObstacle;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            o.GetComponent<ColorAnimation>()?.reset();
            var bonus = o.GetComponent<AcrossScore>();
            if (bonus != null)
            {
                // AcrossScore stops looking at the ball once this is true, so clearing it lets the
                // defender pay in the next kick.
                bonus.hasGotScore = false;
            }
        }
    }

    /// <summary>
    /// Tag 0 is a blocking object and tag 1 a target; an item with another tag is skipped. Each
    /// placed object is recorded in its dataController list, which is how clearChallengeObject
    /// finds it.
    /// </summary>
    private static void addStageObject(StageObject item, CornerKick? game)
    {
        SceneObject? obj;
        if (item.tag == 0)
        {
            obj = addObstacle("Prefab/" + item.objectName, item.pos, item.angle, Vector3.Zero, Vector3.Zero, 1f, string.Empty, "PoolManager");
            if (obj == null)
            {
                return;
            }

            // The scale of 1 passed above changes nothing, so the stage's full scale, which may
            // differ per axis or exceed 1, is set here.
            obj.transform.localScale = item.scale;
            // The stage puts its blocks where it wants them, standing or not.
            obj.transform.localPosition = item.pos;
            dataController.challengeObstacle.Add(obj);
        }
        else if (item.tag == 1)
        {
            // Targets are scaled evenly by scale.X alone, and the item's angle is not used.
            obj = addSceneObject("Prefab/bull", item.pos, Vector3.Zero, Vector3.Zero, item.scale.X, item.objectName, "PoolManager");
            if (obj == null)
            {
                return;
            }

            dataController.challengeBull.Add(obj);
            if (game != null)
            {
                game.bullNum++;
            }
        }
        else
        {
            return;
        }

        // A pooled target may still move as it did in an earlier stage.
        var movement = obj.GetComponent<Movement>();
        if (movement == null)
        {
            return;
        }

        movement.isMove = false;
        if (item.isMove)
        {
            movement.moveSpeed = item.moveSpeed;
            movement.maxDistance = item.moveDistance;
            movement.moveStyle = item.moveStyle;
            // Styles 2, 3 and 4 go towards -X, up and down; any other value goes towards +X.
            movement.moveDirection = item.moveStyle switch
            {
                2 => -Vector3.UnitX,
                3 => Vector3.UnitY,
                4 => -Vector3.UnitY,
                _ => Vector3.UnitX,
            };
            movement.reset();
            // Switched on last, once speed, distance, style and direction are set and reset() has
            // run.
            movement.isMove = true;
        }
    }

    // A pooled object comes back as it was made: still, opaque, unpaid and passable.
    private static void backToStart(SceneObject obj)
    {
        if (obj.CompareTag(Tags.ActiveObstacle))
        {
            var movement = obj.GetComponent<Movement>();
            if (movement != null)
            {
                movement.isMove = false;
                movement.restoreMade();
            }

            obj.GetComponent<ColorAnimation>()?.reset();
            var bonus = obj.GetComponent<AcrossScore>();
            if (bonus != null)
            {
                bonus.hasGotScore = false;
            }

            var collider = obj.GetComponent<Collider>();
            if (collider != null)
            {
                // As a trigger the collider reports contact without blocking the ball.
                collider.isTrigger = true;
            }
        }
        else if (obj.CompareTag(Tags.Bull))
        {
            obj.FindChild("Cylinder", includeInactive: true)?.GetComponent<BullAnimation>()?.reset();
        }
    }

    /// <summary>
    /// Rolls a point in the box, then pulls it in so that a target of half width e does not stick
    /// out. Only one side per axis is corrected, so the box must be comfortably wider than 2 * e.
    /// </summary>
    private static Vector3 randomInside(Tarvani.Engine.Core.SeededRandom random, Vector3 min, Vector3 max, float e)
    {
        // The calls run in the order X, Y, Z; changing their order changes the places a given seed
        // produces.
        var p = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
        if (max.X < p.X + e)
        {
            // For X from -3.66 to -1.22 and e = 0.1, a roll of -1.25 would reach -1.15, so it
            // becomes -1.32.
            p.X = max.X - e;
        }
        else if (min.X > p.X - e)
        {
            p.X = min.X + e;
        }

        if (max.Y <= p.Y + e)
        {
            p.Y = max.Y - e;
        }
        else if (p.Y - e < min.Y)
        {
            // Shifted by e rather than set to the edge: with min.Y = 0 and e = 0.1, a roll of 0.05
            // becomes 0.15.
            p.Y += e;
        }

        // A flat box, as createBull passes, keeps its plane. Without this case the next test would
        // hold and move the target e off the goal line.
        if (min.Z == max.Z)
        {
            p.Z = max.Z;
        }
        else if (max.Z <= p.Z + e)
        {
            p.Z = max.Z - e;
        }
        else if (p.Z - e < min.Z)
        {
            p.Z += e;
        }

        return p;
    }
}
