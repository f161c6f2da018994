/*
 * Checks how an audio source starts, layers, pauses and ends sounds, without any sound device. A
 * recording backend stands in for the player: a test builds a scene through EmptyScene, calls the
 * source, moves the clock on with Frames or Seconds, then reads the recorded plays in the order
 * they began. A record stays live, so its Volume, Paused and Stopped show what the source did to
 * that voice later on. xUnit makes a new instance of the class per test case, so world and backend
 * start fresh.
 */
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld world = new(registerGame: false);
    private readonly RecordingAudioBackend backend = new();

    /// <summary>
    /// The backend goes in before a test builds its scene, so that even a source that starts while
    /// the scene is being built is recorded.
    /// </summary>
    public AudioSourceTests() => world.Runtime.Audio = backend;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Silent samples at 1000 a second: 0.3 s gives 300 of them. These tests look at length and
    /// bookkeeping, not at the sound itself.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// The listener sits on the camera's own object and the source on another, so a test can switch
    /// the camera, the listener and the source separately.
    /// </summary>
    private static (Camera cam, AudioListener ears, AudioSource ball) Pitch(Scene s)
    {
        var camObj = s.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        var ears = camObj.AddComponent<AudioListener>();
        var ball = s.CreateObject("Ball").AddComponent<AudioSource>();
        return (cam, ears, ball);
    }

    [Fact]
    public void PlayStartsTheClipOnTheSourceObjectAtItsVolume()
    {
        AudioSource ball = null!;
        world.EmptyScene(s => ball = Pitch(s).ball);
        ball.clip = Clip("audio/kick", 0.3f);
        ball.volume = 0.4f;
        ball.Play();

        // Single fails on a second play as well as on none, so Play must start exactly one voice.
        var play = Assert.Single(backend.Plays);
        Assert.Equal("audio/kick", play.Clip.name);
        Assert.Equal("Ball", play.SourceName);
        Assert.Equal(0.4f, play.Volume, 4);
        Assert.False(play.Loop);
        Assert.True(ball.isPlaying);

        // No second Play follows: the new volume has to reach the voice that is already running.
        // Mute then brings it to 0 although volume was set to 0.1.
        ball.volume = 0.1f;
        Assert.Equal(0.1f, play.Volume, 4);
        ball.mute = true;
        Assert.Equal(0f, play.Volume);
    }

    [Fact]
    public void PlayOneShotLayersOverTheMainClipAndEndsOnItsOwn()
    {
        AudioSource ui = null!;
        world.EmptyScene(s => ui = Pitch(s).ball);
        ui.volume = 0.8f;
        ui.clip = Clip("audio/crowd", 5f);
        ui.loop = true;
        ui.Play();
        ui.PlayOneShot(Clip("audio/button", 0.1f), 0.5f);
        ui.PlayOneShot(Clip("audio/button", 0.1f), 0.5f);

        // The looping crowd clip is play 0 and the two shots are plays 1 and 2, so the same clip
        // can overlap itself.
        Assert.Equal(3, backend.Plays.Count);
        var shot = backend.Plays[1];
        // A shot's own scale multiplies the source volume: 0.8 x 0.5 = 0.4. It doesn't take over
        // the source's loop flag either.
        Assert.Equal(0.4f, shot.Volume, 4);
        Assert.False(shot.Loop);
        Assert.Equal(2, backend.PlaysOf("audio/button").Count);
        Assert.False(backend.Plays[0].Stopped);

        // Stop reaches the shots too, not just the main clip, so all three records must be
        // stopped.
        ui.Stop();
        Assert.All(backend.Plays, p => Assert.True(p.Stopped));
        Assert.False(ui.isPlaying);
    }

    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void OnlyTheListenerOfAnEnabledCameraIsHeard(bool cameraEnabled, bool listenerEnabled, float expected)
    {
        Camera cam = null!;
        AudioListener ears = null!;
        AudioSource ball = null!;
        world.EmptyScene(s => (cam, ears, ball) = Pitch(s));
        cam.enabled = cameraEnabled;
        ears.enabled = listenerEnabled;
        ball.clip = Clip("audio/kick", 0.3f);
        ball.Play();
        // Read with no frame in between, so Play itself must already take the camera and the
        // listener into account.
        Assert.Equal(expected, backend.Plays[0].Volume);

        // Turning the ears back on makes what already plays audible.
        cam.enabled = true;
        ears.enabled = true;
        world.Frames(1);
        Assert.Equal(1f, backend.Plays[0].Volume);
    }

    [Fact]
    public void ASceneWithoutListenerIsSilent()
    {
        AudioSource src = null!;
        world.EmptyScene(s => src = s.CreateObject("BGAudio").AddComponent<AudioSource>());
        src.clip = Clip("audio/crowd", 1f);
        src.Play();
        Assert.Equal(0f, backend.Plays[0].Volume);
        // Being unheard is not being stopped: the voice runs at volume 0, and code that waits for
        // isPlaying still works.
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void IsPlayingEndsAfterTheClipLengthOnTheClock()
    {
        AudioSource ball = null!;
        world.EmptyScene(s => ball = Pitch(s).ball);
        ball.clip = Clip("audio/start", 0.5f);
        ball.Play();

        world.Seconds(0.4f);
        Assert.True(ball.isPlaying);
        Assert.InRange(ball.time, 0.35f, 0.45f);
        // 0.4 s + 0.15 s = 0.55 s, just past the 0.5 s clip. Once ended, the source reports time
        // 0, not the clip's length.
        world.Seconds(0.15f);
        Assert.False(ball.isPlaying);
        Assert.Equal(0f, ball.time);
    }

    [Fact]
    public void IsPlayingRunsOnRealTimeWhenTheGameIsFrozen()
    {
        AudioSource ball = null!;
        world.EmptyScene(s => ball = Pitch(s).ball);
        world.Runtime.Time.timeScale = 0f;
        ball.clip = Clip("audio/start", 0.5f);
        ball.Play();
        // With timeScale at 0 scaled time stands still, so only a source that counts real time can
        // get past its 0.5 s here.
        world.Seconds(0.6f);
        Assert.False(ball.isPlaying);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingUntilStopped()
    {
        AudioSource crowd = null!;
        world.EmptyScene(s => crowd = Pitch(s).ball);
        crowd.clip = Clip("audio/crowd", 0.5f);
        crowd.loop = true;
        crowd.Play();

        // 1.3 s is two full passes of the 0.5 s clip plus 0.3 s of a third, so time must wrap to
        // stay within the clip.
        world.Seconds(1.3f);
        Assert.True(crowd.isPlaying);
        Assert.True(backend.Plays[0].Loop);
        Assert.InRange(crowd.time, 0f, 0.5f);
        Assert.True(backend.IsPlaying(backend.Plays[0].Voice));
        crowd.Stop();
        Assert.False(crowd.isPlaying);
        Assert.True(backend.Plays[0].Stopped);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOn()
    {
        AudioSource ball = null!;
        world.EmptyScene(s => ball = Pitch(s).ball);
        ball.clip = Clip("audio/applause", 1f);
        ball.Play();
        world.Seconds(0.3f);
        ball.Pause();
        var at = ball.time;
        Assert.False(ball.isPlaying);
        Assert.True(backend.Plays[0].Paused);

        // The wait is longer than the whole clip, so a pause that let the position run on would
        // show up as a changed time.
        world.Seconds(2f);
        Assert.Equal(at, ball.time);
        ball.UnPause();
        Assert.True(ball.isPlaying);
        // About 0.3 s had played before the pause. Another 0.5 s makes 0.8 s of the 1 s clip,
        // still playing; the last 0.3 s goes past its end.
        world.Seconds(0.5f);
        Assert.True(ball.isPlaying);
        world.Seconds(0.3f);
        Assert.False(ball.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDeactivationStops()
    {
        var crowdClip = Clip("audio/crowd", 2f);
        AudioSource fans = null!;
        world.EmptyScene(s =>
        {
            Pitch(s);
            // Clip and loop are set inside the batch and nobody calls Play, so the sound must
            // start from the source waking with its clip already in place. The ball from Pitch has
            // no clip and records nothing, which leaves play 0 to the fans.
            using (s.Batch())
            {
                fans = s.CreateObject("fans-m-3").AddComponent<AudioSource>();
                fans.clip = crowdClip;
                fans.loop = true;
            }
        });

        Assert.True(fans.isPlaying);
        fans.sceneObject.SetActive(false);
        Assert.False(fans.isPlaying);
        Assert.True(backend.Plays[0].Stopped);
        fans.sceneObject.SetActive(true);
        // Switching the object back on starts a new play; the stopped one isn't taken up again.
        Assert.Equal(2, backend.Plays.Count);
    }

    [Fact]
    public void NothingPlaysWithoutAClipOrWhileDisabled()
    {
        AudioSource ball = null!;
        world.EmptyScene(s => ball = Pitch(s).ball);
        // Three calls that must be ignored without an exception: Play with no clip, a null
        // one-shot, and Play on a disabled source that does have a clip.
        ball.Play();
        ball.PlayOneShot(null);
        ball.clip = Clip("audio/kick", 0.2f);
        ball.enabled = false;
        ball.Play();
        Assert.Empty(backend.Plays);
        Assert.False(ball.isPlaying);
    }

    [Fact]
    public void UnloadingTheSceneStopsItsSounds()
    {
        AudioSource crowd = null!;
        world.EmptyScene(s => crowd = Pitch(s).ball);
        crowd.clip = Clip("audio/crowd", 1f);
        crowd.loop = true;
        crowd.Play();
        // Loading another scene takes the first one away. The clip loops and only a frame passes,
        // so it can't have ended by itself.
        world.EmptyScene();
        world.Frames(1);
        Assert.True(backend.Plays[0].Stopped);
    }
}
