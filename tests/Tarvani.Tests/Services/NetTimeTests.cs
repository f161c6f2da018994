/*
 * Runs the network time task against a loopback server and reads its result from the static
 * startShareTime. World fixes the device clock, sets the address if there is one, clears the
 * result and starts the task; frames then carry it forward. Two clocks are at work: the server
 * answers in real time, while the task's time limit counts the virtual time of the frames.
 */
using System.Diagnostics;
using KickUtils;
using Tarvani.Engine.Time;
using Tarvani.Game.data;

namespace Tarvani.Tests.Services;

/// <summary>The network time for the share rewards: a good reply is read, anything else falls back to the device clock.</summary>
public sealed class NetTimeTests
{
    // The device clock these worlds run on, so a fallback is told apart from a reply.
    private static readonly DateTime deviceNow = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static TestWorld World(string? timeUrl)
    {
        var world = new TestWorld();
        world.Runtime.Clock = new DeviceClock(() => deviceNow.Ticks);
        if (timeUrl != null)
        {
            world.Runtime.Settings.Set("timeURL", timeUrl);
        }

        world.EmptyScene();
        // MinValue marks that no answer has come yet. It must be set before the task starts, since
        // RunUntilAnswered waits for it to change.
        dataController.startShareTime = DateTime.MinValue;
        world.Scene.Tasks.Start(null, Utils.getNetTime());
        return world;
    }

    // Frames of a millisecond of virtual time, so a loopback reply arrives long before the 15 s run out.
    private static void RunUntilAnswered(TestWorld world)
    {
        world.Host.FrameDelta = 0.001f;
        var wall = Stopwatch.StartNew();
        // Each pass sleeps about a millisecond and adds 0.001 virtual seconds, so ten real seconds
        // stay near ten virtual ones, under the limit. If no answer comes the loop just ends, and
        // the caller's own check fails on MinValue.
        while (dataController.startShareTime == DateTime.MinValue && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Frames(1);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void AGoodReplyGivesTheMomentAfterItsTwoLeadingCharactersInLocalTime()
    {
        // After the two leading characters come milliseconds since the Unix epoch: 1500000000000
        // is 14 July 2017, 02:40:00 UTC.
        using var server = new LoopbackHttp(200, "ok1500000000000");
        using var world = World(server.Url);
        RunUntilAnswered(world);

        var time = dataController.startShareTime;
        Assert.Equal(DateTimeKind.Local, time.Kind);
        Assert.Equal(new DateTime(2017, 7, 14, 2, 40, 0, DateTimeKind.Utc), time.ToUniversalTime());
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The bodies cover text, nothing at all, fewer than two characters, no digits after the first
    /// two, a negative number, one too large for 64 bits and an exponent. The last two rows carry a
    /// good body, so the status alone must rule them out.
    /// </summary>
    [Theory]
    [InlineData(200, "okNOT-A-NUMBER")]
    [InlineData(200, "")]
    [InlineData(200, "7")]
    [InlineData(200, "ok")]
    [InlineData(200, "ok-1500000000000")]
    [InlineData(200, "ok99999999999999999999999999")]
    [InlineData(200, "ok1e30")]
    [InlineData(500, "ok1500000000000")]
    [InlineData(404, "ok1500000000000")]
    public void AnyOtherReplyFallsBackToTheDeviceClock(int status, string body)
    {
        using var server = new LoopbackHttp(status, body);
        using var world = World(server.Url);
        RunUntilAnswered(world);

        Assert.Equal(deviceNow, dataController.startShareTime.ToUniversalTime());
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void ARefusedConnectionFallsBackToTheDeviceClock()
    {
        using var world = World(LoopbackHttp.RefusingUrl());
        RunUntilAnswered(world);

        Assert.Equal(deviceNow, dataController.startShareTime.ToUniversalTime());
    }

    [Fact]
    public void AReplyThatTakesLongerThanFifteenSecondsIsGivenUpAtFifteen()
    {
        using var server = new LoopbackHttp(200, "ok1500000000000", TimeSpan.FromSeconds(20));
        using var world = World(server.Url);
        // At 0.1 virtual seconds a frame, 14.8 seconds leave the answer open and 0.4 more pass the
        // limit. The frames run far faster than the server's 20 real seconds, so its reply cannot
        // get in first.
        world.Host.FrameDelta = 0.1f;
        world.Seconds(14.8f);
        Assert.Equal(DateTime.MinValue, dataController.startShareTime);

        world.Seconds(0.4f);
        Assert.Equal(deviceNow, dataController.startShareTime.ToUniversalTime());
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("file:///etc/hosts")]
    [InlineData("ftp://127.0.0.1/now")]
    [InlineData("not a link")]
    public void ALinkThatIsNotHttpIsRefusedWithALogLine(string address)
    {
        using var world = World(address);
        // Two frames are enough because the address is refused without any connection being tried.
        world.Frames(2);

        Assert.Equal(deviceNow, dataController.startShareTime.ToUniversalTime());
        Assert.True(world.Runtime.Log.Contains("refused the address in the setting timeURL"));
    }

    [Fact]
    public void AHeadlessRunWithoutATimeSettingAsksNoServer()
    {
        using var world = World(null);
        world.Frames(1);

        Assert.Equal(deviceNow, dataController.startShareTime.ToUniversalTime());
        Assert.False(world.Runtime.Log.Contains("time:"));
    }
}
