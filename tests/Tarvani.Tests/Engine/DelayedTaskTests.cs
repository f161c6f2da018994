/*
 * Exercises tasks that wait: scaled and real seconds, fixed steps, the end of a frame, the next
 * frame and nested routines. Setup builds a world with one host object, a test starts routines on
 * that host, and then advances the world by frames or seconds, which is what lets the waits run
 * out. Mark records the moment its wait ended, so an empty list means that the task is still
 * waiting or was ended early.
 */
using System.Collections;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;

namespace Tarvani.Tests.Engine;

public sealed class DelayedTaskTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it. The host is assigned inside the
    /// scene callback, so it is read only after the scene has been set up and one frame has run.
    /// </summary>
    private static (TestWorld World, Host Host) Setup()
    {
        var world = new TestWorld();
        Host? host = null;
        world.EmptyScene(s => host = s.CreateObject("host").AddComponent<Host>());
        world.Frames(1);
        return (world, host!);
    }

    /// <summary>
    /// The clock is read after the wait, so the mark holds the time of resuming, not of starting.
    /// </summary>
    private static IEnumerator Mark(object wait, List<float> marks, Func<float> clock)
    {
        yield return wait;
        marks.Add(clock());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    public void ScaledSecondsFollowTheTimeScale(float timeScale, float expectedRealSeconds)
    {
        var (world, host) = Setup();
        using var _ = world;
        world.Runtime.Time.timeScale = timeScale;
        var marks = new List<float>();
        var t0 = world.Runtime.Time.unscaledTime;
        host.StartTask(Mark(Wait.Seconds(1f), marks, () => world.Runtime.Time.unscaledTime - t0));
        // The two steps bracket the expected moment. At time scale 0.5, one scaled second lasts 2
        // real ones: no mark at 1.9, one mark by 2.1.
        world.Seconds(expectedRealSeconds - 0.1f);
        Assert.Empty(marks);
        world.Seconds(0.2f);
        Assert.Single(marks);
        Assert.InRange(marks[0], expectedRealSeconds - 0.02f, expectedRealSeconds + 0.02f);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealOnes()
    {
        var (world, host) = Setup();
        using var _ = world;
        world.Runtime.Time.timeScale = 0f;
        var scaled = new List<float>();
        var real = new List<float>();
        var fixedSteps = new List<float>();
        host.StartTask(Mark(Wait.Seconds(0.5f), scaled, () => 0));
        host.StartTask(Mark(Wait.RealSeconds(0.5f), real, () => 0));
        host.StartTask(Mark(Wait.FixedStep, fixedSteps, () => 0));
        world.Seconds(2f);
        Assert.Empty(scaled);
        Assert.Single(real);
        Assert.Empty(fixedSteps);

        world.Runtime.Time.timeScale = 1f;
        // The scaled wait made no progress while frozen, so its full 0.5 seconds still have to
        // pass; 0.6 covers them.
        world.Seconds(0.6f);
        Assert.Single(scaled);
        Assert.Single(fixedSteps);
    }

    [Fact]
    public void EndOfFrameAndNextFrameResumeAtTheirPointsOfTheLoop()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Routine()
        {
            log.Add("start@" + world.Runtime.Time.frameCount);
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame@" + world.Runtime.Time.frameCount);
            yield return null;
            log.Add("next-frame@" + world.Runtime.Time.frameCount);
            yield return Nested();
            log.Add("after-nested@" + world.Runtime.Time.frameCount);
        }

        IEnumerator Nested()
        {
            yield return Wait.FixedStep;
            log.Add("nested-fixed");
        }

        // Started between frames: the routine runs to its first wait at once, and "the end of the frame" is the next frame's.
        var frame = world.Runtime.Time.frameCount;
        var task = host.StartTask(Routine());
        world.Frames(1);
        Assert.Equal(["start@" + frame, "end-of-frame@" + (frame + 1)], log);
        world.Frames(4);
        Assert.Equal("next-frame@" + (frame + 2), log[2]);
        Assert.Equal("nested-fixed", log[3]);
        // The frame number is left open here, because it depends on when the fixed step falls.
        Assert.StartsWith("after-nested@", log[4]);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void ATaskEndsWithItsObject()
    {
        var (world, host) = Setup();
        using var _ = world;
        var marks = new List<float>();
        var task = host.StartTask(Mark(Wait.Seconds(0.5f), marks, () => 0));
        world.Scene.Destroy(host.sceneObject);
        world.Seconds(1f);
        Assert.Empty(marks);
        // IsDone means that the task has ended, not that its body ran through: the mark was not
        // made.
        Assert.True(task.IsDone);
    }
}
