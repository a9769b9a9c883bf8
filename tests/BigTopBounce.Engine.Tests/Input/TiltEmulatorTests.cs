/*
 * Checks TiltEmulator, which turns keys, stick or mouse into the accelerometer reading of a tilted
 * phone. The tests follow its stages: ChooseSteer picks a source, KeySteer shapes a held key, Step
 * moves the tilt towards the steer, and Reading turns a tilt into a vector. Apply runs on a whole
 * input snapshot. Step and KeySteer carry state from frame to frame, so the order and number of
 * calls matter.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Input;

public sealed class TiltEmulatorTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_held_key_tilts_fully_in_about_0_15_seconds_and_a_released_one_levels_out_as_fast()
    {
        var tilt = new TiltEmulator();
        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            seen.Add(tilt.Step(1f, Frame).X);
        }

        // Full tilt takes 9 frames of 1/60 s, which is 0.15 s, so a steady rise stands at 4/9,
        // about 0.44, after four.
        Assert.True(seen[3] is > 0.4f and < 0.5f, $"after 4 frames: {seen[3]}");
        Assert.True(seen[7] < 1f);
        Assert.Equal(1f, seen[8], 4);

        for (var i = 0; i < 9; i++)
        {
            tilt.Step(0f, Frame);
        }

        Assert.Equal(0f, tilt.Tilt, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void The_reading_is_that_of_a_phone_lying_still_tilted_sideways(float x)
    {
        var reading = TiltEmulator.Reading(x);

        // Unit length with Y at zero fixes Z: a tilt of 0.5 gives about -0.87, and a full tilt
        // gives 0.
        Assert.Equal(1f, reading.Length(), 5);
        Assert.Equal(x, reading.X);
        Assert.Equal(0f, reading.Y);
        Assert.True(reading.Z <= 0f);
    }

    [Theory]
    [InlineData(1f, 0.8f, 0.9f, true, 1f)]
    [InlineData(0f, -0.6f, 0.9f, true, -0.6f)]
    [InlineData(0f, 0.1f, 0.75f, true, 0.5f)]
    [InlineData(0f, 0.1f, 0.75f, false, 0f)]
    [InlineData(0f, 0f, float.NaN, true, 0f)]
    public void Keys_come_before_the_stick_and_the_stick_before_the_mouse(float keys, float stick, float mouseX, bool mouseSteering, float expected)
    {
        var tilt = new TiltEmulator { MouseSteering = mouseSteering };

        // A stick at 0.1 is too weak to count, so the mouse takes over: 0.75 across maps to 0.75 *
        // 2 - 1 = 0.5. With mouse steering off, or a NaN position, the result is 0.
        Assert.Equal(expected, tilt.ChooseSteer(keys, stick, mouseX), 5);
    }

    [Fact]
    public void A_key_leans_gently_and_grows_to_full_tilt_only_while_held_in_one_direction()
    {
        var tilt = new TiltEmulator();
        float Hold(float keys, float seconds)
        {
            var steer = 0f;
            // The small allowance keeps rounding in the summed frame times from adding an extra
            // frame.
            for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            {
                steer = tilt.KeySteer(keys, Frame);
            }

            return steer;
        }

        // The holds add up: gentle until the boost's delay, halfway half its time later, full after it.
        Assert.Equal(TiltEmulator.KeyTilt, Hold(1f, TiltEmulator.KeyBoostDelay - 0.05f), 4);
        var halfway = TiltEmulator.KeyTilt + ((1f - TiltEmulator.KeyTilt) * 0.5f);
        // The first 0.05 s uses up the rest of the delay and the remainder is half the boost.
        // Holds last whole frames, hence the margin around halfway.
        Assert.InRange(Hold(1f, 0.05f + (0.5f * TiltEmulator.KeyBoostSeconds)), halfway - 0.05f, halfway + 0.05f);
        Assert.Equal(1f, Hold(1f, (0.5f * TiltEmulator.KeyBoostSeconds) + 0.05f), 4);

        // Turning the other way or letting go starts over from the gentle lean.
        Assert.Equal(-TiltEmulator.KeyTilt, Hold(-1f, 0.1f), 4);
        Assert.Equal(0f, Hold(0f, 0.1f));
        // Had letting go not reset the hold time, this would carry on from the earlier lean; it
        // has to end within KeyBoostDelay to stay gentle.
        Assert.Equal(-TiltEmulator.KeyTilt, Hold(-1f, 0.2f), 4);
    }

    [Fact]
    public void The_snapshot_s_raw_steer_becomes_its_acceleration()
    {
        var tilt = new TiltEmulator();
        var snapshot = new InputSnapshot { Steer = -1f };

        // 20 frames are well past the 9 needed for full tilt. Steer must come through unchanged,
        // as it is the input again on each pass.
        for (var i = 0; i < 20; i++)
        {
            tilt.Apply(ref snapshot, Frame);
        }

        Assert.Equal(new Vector3(-1f, 0f, 0f), snapshot.Acceleration);
        Assert.Equal(-1f, snapshot.Steer);
    }
}
