/*
 * Checks that a ball's skin changer keeps its stored SkinName and the material on m_skinHolder in
 * step, and where the two are meant to part. Each test takes a ball from BallKit while the fixture
 * field is alive, changes its skin by name, by index or through generation, then compares SkinName
 * with what Shown reads. Tests that touch randomness seed the engine's shared generator first, so
 * their draws repeat.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;
using Random = BigTopBounce.Engine.Random;

namespace BigTopBounce.Game.Tests.Course;

public sealed class SkinChangerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static string Shown(SkinChanger skins) => skins.m_skinHolder!.SharedMaterial!.Name;

    [Fact]
    public void A_ball_starts_in_Ball_Red_and_a_name_or_index_it_does_not_have_changes_nothing()
    {
        var skins = BallKit.Ball().SkinChanger!;
        Assert.Equal(BallTemplates.RedSkin, skins.SkinName);
        Assert.Equal(BallTemplates.RedSkin, Shown(skins));

        // Purple is set first so that a bad request falling back to the starting red would be
        // noticed. The array length is the first index past the end, and -1 the last before the
        // start.
        skins.SetSkin(BallTemplates.PurpleSkin);
        skins.SetSkin("Ball Chequered");
        skins.SetSkin(skins.m_materials.Length);
        skins.SetSkin(-1);

        Assert.Equal(BallTemplates.PurpleSkin, skins.SkinName);
        Assert.Equal(BallTemplates.PurpleSkin, Shown(skins));
        Assert.True(_game.LogSink.Contains(LogLevel.Warning, "No skin at index"));
    }

    [Fact]
    public void Random_skins_come_from_the_whole_list_and_the_name_always_matches_the_material()
    {
        var skins = BallKit.Ball().SkinChanger!;
        Random.InitState(3);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            skins.InitialiseWhenGeneration(true);
            Assert.Equal(skins.SkinName, Shown(skins));
            seen.Add(skins.SkinName);
        }

        // Set equality needs each material to turn up at least once in the 200 draws; the fixed
        // seed makes that outcome the same on each run.
        Assert.Equal(skins.m_materials.Select(m => m.Name).ToHashSet(), seen);
    }

    [Fact]
    public void A_burstable_ball_shows_the_worn_material_and_remembers_its_last_ordinary_skin()
    {
        var ball = BallKit.Ball();
        var skins = ball.SkinChanger!;
        skins.SetSkin(BallTemplates.BlueSkin);
        ball.m_canBurst = true;

        skins.SetSkin(BallTemplates.GreenSkin);
        Assert.Equal(BallTemplates.WornMaterialName, Shown(skins));
        Assert.Equal(BallTemplates.BlueSkin, skins.SkinName);

        // Generation asks for a random skin, but a burstable ball draws none and keeps the worn look.
        Random.InitState(9);
        skins.InitialiseWhenGeneration(true);
        // If generation had drawn a number, this would be the second value after seed 9 and would
        // differ from the first value drawn below.
        var next = Random.Value;
        Random.InitState(9);
        Assert.Equal(Random.Value, next);
        Assert.Equal(BallTemplates.WornMaterialName, Shown(skins));
        Assert.Equal(BallTemplates.BlueSkin, skins.SkinName);
    }

    [Fact]
    public void Generation_without_a_random_skin_leaves_an_ordinary_ball_as_it_was()
    {
        var ball = BallKit.Ball();
        var skins = ball.SkinChanger!;
        skins.SetSkin(BallTemplates.PurpleSkin);

        ball.Initialiser!.m_isRandomSkinWhenGeneration = false;
        ball.InitialiseWhenGeneration();

        Assert.Equal(BallTemplates.PurpleSkin, Shown(skins));
        Assert.Equal(BallTemplates.PurpleSkin, skins.SkinName);
    }
}
