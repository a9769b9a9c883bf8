/*
 * Checks what the host needs from the desktop: installed fonts and an audio device. The font tests
 * work in a temporary folder that is made for each test case and deleted by `Dispose`, so fonts
 * installed on the machine do not affect them. The audio test accepts a machine without a device,
 * provided that a warning explains it.
 */
using BigTopBounce.Engine.MonoGame.Audio;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.Text;

namespace BigTopBounce.Engine.MonoGame.Tests.Host;

public sealed class DesktopDevicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bigtop-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(new[] { "dejavu/DejaVuSans-Bold.ttf", "dejavu/DejaVuSans.ttf", "comfortaa/Comfortaa-Bold.ttf", "comfortaa/Comfortaa-Regular.ttf" }, "Comfortaa", "Comfortaa-Bold.ttf", "Comfortaa-Regular.ttf")]
    [InlineData(new[] { "dejavu/DejaVuSans-Bold.ttf", "dejavu/DejaVuSans.ttf", "quicksand/Quicksand-Bold.ttf" }, "Quicksand", "Quicksand-Bold.ttf", "Quicksand-Bold.ttf")]
    [InlineData(new[] { "dejavu/DejaVuSans.ttf" }, "DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans.ttf")]
    public void Fonts_prefer_a_rounded_face_and_stand_one_weight_in_for_the_other(string[] files, string family, string bold, string regular)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(_dir, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // One byte is enough here because the search goes by file name; the content would not
            // load as a font.
            File.WriteAllBytes(path, [0]);
        }

        // The second folder does not exist, so the search must also get past a missing folder.
        Assert.True(FontLocator.TryFind([_dir, Path.Combine(_dir, "missing")], out var found, out var boldPath, out var regularPath));
        Assert.Equal(family, found);
        Assert.Equal(bold, Path.GetFileName(boldPath));
        Assert.Equal(regular, Path.GetFileName(regularPath));
    }

    [Fact]
    public void No_fonts_is_reported_not_thrown() =>
        Assert.False(FontLocator.TryFind([_dir], out _, out _, out _));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_usable_installed_font_the_built_in_one_draws_and_the_log_says_so(bool damagedFile)
    {
        if (damagedFile)
        {
            // This name would be found by the search, but its four bytes are no font, so the
            // built-in face has to take over.
            File.WriteAllBytes(Path.Combine(_dir, "DejaVuSans-Bold.ttf"), [0, 1, 2, 3]);
        }

        var log = new List<string>();
        using var fonts = new FontFaces([_dir], "Test", "UI text", log.Add);
        Assert.True(fonts.IsAvailable);
        Assert.Equal(FontFaces.BuiltInFamily, fonts.Family);
        // `Assert.Single` also fails on a second message: the fallback is reported once, not per
        // face or file.
        Assert.Contains("built-in font", Assert.Single(log));
        Assert.True(fonts.Get(24f, bold: true, out _)!.MeasureString("Play").X > 20f);
    }

    [Fact]
    public void Audio_starts_once_without_throwing_and_plays_when_available()
    {
        var warnings = new List<string>();
        var available = AudioOutput.Start(warnings.Add);
        // A repeated start must give the first answer again, whether that was success or failure.
        Assert.Equal(available, AudioOutput.Start(warnings.Add));
        if (!available)
        {
            Assert.NotEmpty(warnings);
            return;
        }

        // 8820 zero bytes are 4410 samples of 16 bits, a tenth of a second of silence at 44100 Hz.
        using var effect = new Microsoft.Xna.Framework.Audio.SoundEffect(new byte[4410 * 2], 44100, Microsoft.Xna.Framework.Audio.AudioChannels.Mono);
        Assert.True(effect.Play());
    }
}
