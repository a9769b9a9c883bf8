/*
 * Checks that the preloader makes its copies by the end of the first frame and destroys them
 * through a scheduled RemoveObjects call. The list is filled in the fixture's callback because it
 * must be there before that frame runs.
 */
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Tests.Game;

public sealed class PreloaderTests
{
    [Fact]
    public void Copies_live_for_seven_tenths_of_a_second_then_are_destroyed()
    {
        var template = SceneObject.CreateTemplate("Warm");
        Preloader? preloader = null;
        using var fixture = new GameFixture(() =>
        {
            preloader = new SceneObject("Preloader").AddComponent<Preloader>();
            // The same template is listed twice and two copies are expected, so duplicates are not
            // merged.
            preloader.m_preloadedObjects = [template, template];
        });

        fixture.Frames(1);
        // A snapshot is needed because LoadedObjects is emptied on removal, and the copies are
        // inspected afterwards.
        var copies = preloader!.LoadedObjects.ToArray();
        Assert.Equal(2, copies.Length);
        Assert.True(preloader.IsInvoking("RemoveObjects"));

        fixture.Frames(40); // 0.68 s
        Assert.All(copies, c => Assert.True(c.IsAlive()));

        // Brings the total to 1 + 40 + 3 = 44 frames, about 0.73 s.
        fixture.Frames(3);
        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.Empty(preloader.LoadedObjects);
    }

    [Fact]
    public void An_empty_list_still_schedules_the_removal()
    {
        Preloader? preloader = null;
        using var fixture = new GameFixture(() => preloader = new SceneObject("Preloader").AddComponent<Preloader>());

        fixture.Frames(1);
        Assert.True(preloader!.IsInvoking("RemoveObjects"));
        fixture.Frames(60);
        Assert.False(preloader.IsInvoking("RemoveObjects"));
    }
}
