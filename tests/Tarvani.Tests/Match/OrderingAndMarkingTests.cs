/*
 * Checks the static ordering and defending calculations of AIController on small hand-built scenes
 * instead of the full match. The sort and superiority tests place bare objects and call the static
 * methods directly. The pressing test also needs a controller and two HumanAI components, and
 * fills the static arrays and ball position that BehaviourCompute works from. Those inputs are
 * static, so each test sets the ones it relies on before the call.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Match;

public sealed class OrderingAndMarkingTests
{
    /// <summary>
    /// Builds one object per x value and sets z to 10 - x, so the z order is the reverse of the x
    /// order: x values 3 and -1 give z values 7 and 11. A sort on the wrong axis therefore fails
    /// wherever the values differ.
    /// </summary>
    private static SceneObject[] Players(Scene scene, params float[] xs) =>
        xs.Select((x, i) =>
        {
            var o = scene.CreateObject("p" + i);
            o.transform.position = new Vector3(x, 0f, 10f - x);
            return o;
        }).ToArray();

    [Theory]
    [InlineData(new[] { 1f, 1f })]
    [InlineData(new[] { 2f, 2f, 1f })]
    [InlineData(new[] { 3f, -1f, 3f, 0f, 3f })]
    [InlineData(new[] { 5f, 4f, 3f, 2f, 1f, 0f, -1f, -2f, -3f, -4f, -5f })]
    [InlineData(new[] { 0f, 0f, 0f, 0f })]
    [InlineData(new[] { 7f })]
    public void SortAscendsKeepsEveryPlayerOnceAndTiesMayComeEitherWay(float[] xs)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        foreach (var (key, orderBy) in new[] { (0, "x"), (2, "z") })
        {
            var players = Players(scene, xs);
            // The clone holds the same objects in its own array, so the sort leaves players
            // untouched as the record of what went in.
            var array = (SceneObject[])players.Clone();
            AIController.sort(array, 0, array.Length - 1, orderBy);

            // Names are unique here, so ordering both arrays by name compares their contents
            // whatever order the sort gave to ties.
            Assert.Equal(players.OrderBy(p => p.name), array.OrderBy(p => p.name));
            var keys = array.Select(p => key == 0 ? p.transform.position.X : p.transform.position.Z).ToArray();
            // Only the coordinates are compared, which lets players with equal keys stand in
            // either order.
            Assert.Equal(keys.Order(), keys);
        }
    }

    [Fact]
    public void TwoPlayersOnTheSameXSortFromEitherStartingOrder()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var (a, b) = (scene.CreateObject("a"), scene.CreateObject("b"));
        a.transform.position = new Vector3(4f, 0f, 1f);
        b.transform.position = new Vector3(4f, 0f, -9f);
        var c = scene.CreateObject("c");
        c.transform.position = new Vector3(-2f, 0f, 0f);

        // The tied pair is tried in both orders and with the smallest x first and last, because a
        // partition step can treat equal keys differently by position.
        foreach (var start in new[] { new[] { a, b, c }, new[] { b, a, c }, new[] { c, b, a } })
        {
            AIController.sort(start, 0, 2, "x");
            Assert.Same(c, start[0]);
            // Sets ignore order, so a and b may fill the last two places either way round.
            Assert.Equal(new HashSet<SceneObject> { a, b }, new HashSet<SceneObject> { start[1], start[2] });
        }
    }

    /// <summary>
    /// The result is 1 while the attacker has not passed the defender towards the defended goal,
    /// level included. Once past by d, the rows follow 0.9 * (1 - d / 3), where 3 is the effective
    /// distance: d = 1.5 gives 0.45, d = 3 gives 0 and d = 6 gives -0.9. Side 1 puts that goal
    /// towards lower z and side 0 towards higher z. An unknown offence gives 1.
    /// </summary>
    [Theory]
    [InlineData("BluePlayer", 1, -5f, -10f, 1f)]
    [InlineData("BluePlayer", 1, -10f, -10f, 1f)]
    [InlineData("BluePlayer", 1, -10.001f, -10f, 0.9f)]
    [InlineData("BluePlayer", 1, -11.5f, -10f, 0.45f)]
    [InlineData("BluePlayer", 1, -13f, -10f, 0f)]
    [InlineData("BluePlayer", 1, -16f, -10f, -0.9f)]
    [InlineData("RedPlayer", 0, 5f, 10f, 1f)]
    [InlineData("RedPlayer", 0, 11.5f, 10f, 0.45f)]
    [InlineData("nobody", 1, -13f, -10f, 1f)]
    public void DefensiveSuperiorityIsOneGoalSideAndFallsWithDistanceOtherwise(string offence, int side, float attackerZ, float defenderZ, float expected)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var attacker = scene.CreateObject("attacker");
        var defender = scene.CreateObject("defender");
        attacker.transform.position = new Vector3(0f, 0f, attackerZ);
        defender.transform.position = new Vector3(0f, 0f, defenderZ);
        AIController.offensiveSide = offence;
        // Both field sides get the same value, so the row's side applies whichever team's field is
        // read.
        AIController.RedFieldSide = side;
        AIController.BlueFieldSide = side;
        AIController.defensiveEffectiveDistance = 3f;

        Assert.Equal(expected, AIController.computeDefensiveSuperiorit(attacker, defender), 3);
    }

    /// <summary>A red midfielder at z −10 and a red centre back, with one blue attacker: the midfielder presses only
    /// when that attacker is covered, by its own good position or by the centre back standing goal-side within 10.</summary>
    [Theory]
    [InlineData(2f, -5f, -20f, true)]
    [InlineData(1f, -12f, -20f, true)]
    [InlineData(1f, -12f, -40f, false)]
    [InlineData(1f, -18f, -15f, false)]
    [InlineData(30f, 20f, -40f, true)]
    public void AMidfielderPressesOnlyWhenEveryAttackerNearItIsCovered(float attackerX, float attackerZ, float backZ, bool presses)
    {
        using var world = new TestWorld();
        AIController? controller = null;
        HumanAI? midfielder = null;
        HumanAI? back = null;
        SceneObject? attacker = null;
        world.EmptyScene(s =>
        {
            controller = s.CreateObject("AIController").AddComponent<AIController>();
            midfielder = Red(s, "CMF", new Vector3(0f, 0f, -10f));
            back = Red(s, "CB", new Vector3(3f, 0f, backZ));
            attacker = s.CreateObject("attacker");
            attacker.transform.position = new Vector3(attackerX, 0f, attackerZ);
        });
        // Replaces the static arrays with just these players. The red pair is listed by ascending
        // x, 0 then 3, as the array's name promises. In the second row the attacker at z -12 has
        // passed the midfielder, but the back at z -20 is about 8.2 away and covers; at z -40 it
        // is too far.
        AIController.RedPlayerOrderByPosX = [midfielder!.sceneObject, back!.sceneObject];
        AIController.BluePlayerOrderByPosX = [attacker!];
        // The ball is put on the attacker, and a midfielder that presses must take this same point
        // as its trackPoint.
        MatchBallController.curBallPos = attacker!.transform.position;

        controller!.BehaviourCompute();

        Assert.Equal(presses ? 1 : 0, midfielder.stateCode);
        Assert.Equal(presses, midfielder.isTrackTarget);
        if (presses)
        {
            Assert.Equal(attacker.transform.position, midfielder.trackPoint);
        }

        // A centre back is never sent, however free it is.
        Assert.Equal(0, back.stateCode);
        // Both working lists must be empty after the call, whether or not anyone was sent, so
        // nothing carries over into the next computation.
        Assert.Empty(controller.ableDefended);
        Assert.Empty(controller.ableDefendedPlayer);
    }

    /// <summary>
    /// Makes a red player from just a tag, a place and a role. The role is also part of the object
    /// name, so two players with one role would share a name.
    /// </summary>
    private static HumanAI Red(Scene s, string position, Vector3 at)
    {
        var o = s.CreateObject("red" + position);
        o.tag = "RedPlayer";
        o.transform.position = at;
        var ai = o.AddComponent<HumanAI>();
        ai.playerPosition = position;
        return ai;
    }
}
