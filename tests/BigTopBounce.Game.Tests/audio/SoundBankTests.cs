/*
 * Checks the sample data of the sound bank itself, with no game session. Both tests await the
 * bank's readiness before they read a clip. One judges each clip's level and its ends, the other
 * that synthesis is repeatable.
 */
using BigTopBounce.Game.Content.Audio;

namespace BigTopBounce.Game.Tests.Audio;

public sealed class SoundBankTests
{
    private static readonly string[] Loops = ["music-menu", "music-game", "fire"];

    [Fact]
    public async Task Every_clip_is_made_audible_below_full_scale_and_without_clicks_at_its_ends()
    {
        await SoundBank.Ready;
        foreach (var name in SoundBank.Names())
        {
            var clip = SoundBank.Clip(name);
            var data = clip.Data;
            Assert.True(clip.IsLoaded, name);
            var peak = 0f;
            foreach (var x in data)
            {
                Assert.True(float.IsFinite(x), name);
                peak = MathF.Max(peak, MathF.Abs(x));
            }

            // The lower bound catches a nearly silent clip, the upper one keeps the peak about 5
            // dB under full scale.
            Assert.InRange(peak, 0.2f, 0.56f);
            if (Loops.Contains(name))
            {
                // The loop point runs on as smoothly as any other pair of samples.
                Assert.True(MathF.Abs(data[^1] - data[0]) < 0.05f, $"{name} jumps {data[^1] - data[0]} at its loop point");
            }
            else
            {
                Assert.True(MathF.Abs(data[0]) < 1e-3f && MathF.Abs(data[^1]) < 1e-3f, $"{name} starts or ends off silence");
            }
        }
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("fire")]
    [InlineData("music-menu")]
    public async Task A_clip_comes_out_the_same_every_time(string name)
    {
        await SoundBank.Ready;
        // The comparison is exact, with no tolerance, so synthesis may not depend on unseeded
        // randomness.
        Assert.Equal(SoundBank.Clip(name).Data, SoundBank.Synthesize(name));
    }
}
