/*
 * Checks the scene graph and the maths under it: path lookup, templates, messages, Euler angles
 * and parent-child poses. The tests that need objects build them in a fresh TestWorld, either in
 * EmptyScene's callback or directly on the scene it returns. The maths tests call MathUtil alone.
 * Rotations and positions are compared by angle or distance within a small tolerance, since they
 * pass through trigonometry in floats.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Engine;

public sealed class SceneGraphTests
{
    [Fact]
    public void PathLookupSkipsInactiveObjectsUnlessAsked()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            var bar = s.CreateObject("titleBar", canvas.transform);
            s.CreateObject("score", bar.transform);
            // Only the bar is switched off. The score below it stays active itself but is inactive
            // in the hierarchy, and that alone hides it from a plain lookup.
            bar.SetActive(false);
        });

        Assert.Null(scene.Find("Canvas/titleBar/score"));
        var score = scene.Find("Canvas/titleBar/score", includeInactive: true);
        Assert.NotNull(score);
        Assert.False(score!.activeInHierarchy);
        Assert.True(score.activeSelf);

        scene.Find("Canvas/titleBar", includeInactive: true)!.SetActive(true);
        Assert.Same(score, scene.Find("Canvas/titleBar/score"));
        // A path may start at an object that is not a root, and a leading or trailing slash makes
        // no difference. Names must match whole, so "Canva" does not find "Canvas".
        Assert.Same(score, scene.Find("titleBar/score"));
        Assert.Same(score, scene.Find("/Canvas/titleBar/score"));
        Assert.Same(TitleBar(scene), scene.Find("Canvas/titleBar/"));
        Assert.Null(scene.Find("Canvas/nothing"));
        Assert.Null(scene.Find("Canva/titleBar"));

        // Looked up kick after kick: a path is read in place.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers this thread only, so work on other threads does not disturb it. A
        // single string split off the path would make the difference more than zero.
        for (var i = 0; i < 100; i++)
        {
            scene.Find("/Canvas/titleBar/score");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Reaches the bar by a root lookup and a child lookup, so the trailing-slash check does not
    /// compare one path lookup with another of the same kind.
    /// </summary>
    private static Tarvani.Engine.Scenes.SceneObject TitleBar(Tarvani.Engine.Scenes.Scene scene) => scene.Find("Canvas")!.FindChild("titleBar")!;

    [Fact]
    public void TemplatesInstantiateWithTheCloneSuffix()
    {
        using var world = new TestWorld();
        world.Runtime.Resources.RegisterTemplate("Prefab/GK", s =>
        {
            var root = s.CreateObject("GK");
            s.CreateObject("RHandIKPoints", root.transform);
            return root;
        });
        var scene = world.EmptyScene();
        var gk = scene.Instantiate("Prefab/GK", new Vector3(0, 0, 51.5f), Quaternion.Identity);
        Assert.Equal("GK(Clone)", gk!.name);
        Assert.NotNull(gk.FindChild("RHandIKPoints"));
        Assert.Equal(51.5f, gk.transform.position.Z);
        // An unknown template gives null and a log line, not an exception.
        Assert.Null(scene.Instantiate("Prefab/missing"));
        Assert.True(world.Runtime.Log.Contains("template Prefab/missing not found"));
    }

    [Fact]
    public void MessagesReachOnlyRegisteredEnabledHandlers()
    {
        using var world = new TestWorld();
        Keeper? keeper = null;
        world.EmptyScene(s => keeper = s.CreateObject("GK").AddComponent<Keeper>());
        // SendMessage returns whether a handler took the message, so an unknown name and a
        // disabled behaviour both give false.
        Assert.True(keeper!.sceneObject.SendMessage("stopGK"));
        Assert.Equal(1, keeper.Stops);
        Assert.False(keeper.sceneObject.SendMessage("unknown"));
        keeper.enabled = false;
        Assert.False(keeper.sceneObject.SendMessage("stopGK"));
        Assert.Equal(1, keeper.Stops);
    }

    private sealed class Keeper : Behaviour
    {
        public int Stops;

        /// <summary>
        /// Handlers are registered by name in Awake, which has run by the time EmptyScene returns.
        /// </summary>
        protected override void Awake() => OnMessage("stopGK", () => Stops++);
    }

    /// <summary>
    /// Yaw 90 turns forward from +Z to +X, and a positive pitch looks down: pitch 30 gives y = -sin
    /// 30 = -0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, -1f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, -0.5f, 0.8660254f)]
    public void EulerFollowsTheWorldConventions(float pitch, float yaw, float fx, float fy, float fz)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var o = scene.CreateObject("o");
        o.transform.eulerAngles = new Vector3(pitch, yaw, 0);
        var f = o.transform.forward;
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), f) < 1e-5f, $"forward {f}");
        var back = o.transform.eulerAngles;
        // Compares rotations and not the angles themselves, because different Euler angles can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.Euler(back), o.transform.rotation) < 0.01f);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        var q = MathUtil.Euler(20f, 40f, 60f);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: roll, pitch, yaw.
        var expected = MathUtil.Euler(0, 40f, 0) * MathUtil.Euler(20f, 0, 0) * MathUtil.Euler(0, 0, 60f);
        Assert.True(MathUtil.Angle(q, expected) < 1e-3f);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(40f, e.Y, 2);
        Assert.Equal(60f, e.Z, 2);
    }

    [Fact]
    public void LookRotationRightIsUpCrossForward()
    {
        var q = MathUtil.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(right, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(0, 0, -1)))) < 1e-5f);
        // Up (0, 1, 0) cross forward (0, 0, -1) is (-1, 0, 0): looking along -Z, right is -X.
        Assert.True(Vector3.Distance(right, new Vector3(-1, 0, 0)) < 1e-5f);
    }

    [Fact]
    public void ChildWorldPoseFollowsItsParent()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        // Yaw 90 turns the local (0, 0, 2) into (2, 0, 0), and the parent's (1, 0, 0) makes it (3,
        // 0, 0). Leaving the parent must keep that world position.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-5f);
        child.transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-5f);
        Assert.Contains(child, scene.Roots);
    }
}
