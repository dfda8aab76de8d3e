/*
 * Checks how a frame's real time becomes scaled time and fixed steps of 0.02 s. The tests set the
 * time scale or a hold on the static Time class after creating a harness, step a known number of
 * frames, and compare the clocks with the count kept by a small probe behaviour.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class TimeTests
{
    sealed class Fixed : Behaviour
    {
        public int steps;
        public float lastDelta;
        /// <summary>
        /// Inside FixedUpdate, deltaTime reads the fixed step, not the frame time.
        /// </summary>
        protected override void FixedUpdate() { steps++; lastDelta = Time.deltaTime; }
    }

    /// <summary>
    /// At half scale, 120 frames of 1/60 s make 1 s of scaled time, and 1 / 0.02 gives 50 steps.
    /// Frames of 0.1 s need five steps each.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.01f, 1f, 100, 50)]
    [InlineData(0.1f, 1f, 10, 50)]
    [InlineData(1f / 60f, 0.5f, 120, 50)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    public void Fixed_steps_come_every_two_hundredths_of_scaled_time(float frameTime, float scale, int frames, int expectedSteps)
    {
        using var h = new Harness(frameTime);
        var f = new GameObject("F").AddComponent<Fixed>();
        Time.timeScale = scale;
        h.Step(frames);
        Assert.Equal(expectedSteps, f.steps);
        if (expectedSteps > 0) Assert.Equal(0.02f, f.lastDelta);
    }

    [Theory]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(0.5f, 30, 0.25f)]
    [InlineData(0f, 30, 0f)]
    public void Scaled_time_follows_the_time_scale_and_real_time_does_not(float scale, int frames, float expectedTime)
    {
        using var h = new Harness(1f / 60f);
        Time.timeScale = scale;
        h.Step(frames);
        Assert.Equal(expectedTime, Time.time, 4);
        Assert.Equal(expectedTime / frames, Time.deltaTime, 5);
        Assert.Equal(0.5f, Time.unscaledTime, 4);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.5f, Time.realtimeSinceStartup, 4);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void A_hold_stands_game_time_still_whatever_the_scale_says_until_its_holder_lets_go()
    {
        using var h = new Harness(0.1f);
        var f = new GameObject("F").AddComponent<Fixed>();
        var advert = new object();
        Time.Hold(advert);
        Time.Hold(advert);
        Time.timeScale = 1;                        // the game resuming under it changes nothing
        h.Step(10);
        // A hold leaves timeScale reading 1 although game time stands still.
        Assert.Equal((0f, 0, 1f), (Time.time, f.steps, Time.timeScale));
        Assert.Equal(1f, Time.unscaledTime, 4);
        Time.Release(advert);                      // held twice, let go once: free
        h.Step(10);
        Assert.Equal(1f, Time.time, 4);
        // Only the ten frames after the release count: 1 s, so 50 steps. The held second is not
        // caught up.
        Assert.Equal(50, f.steps);
        Assert.False(Time.isHeld);
    }
}
