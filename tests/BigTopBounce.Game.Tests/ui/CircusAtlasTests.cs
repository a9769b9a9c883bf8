/*
 * Registers the game content and checks that the default atlas is then the circus one and holds
 * the sprites listed here and a pressed picture for each button colour.
 */
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

public sealed class CircusAtlasTests
{
    [Fact]
    public void The_game_content_makes_its_circus_look_the_default_atlas_with_every_sprite_the_views_name()
    {
        GameContent.Register();
        var atlas = UIAtlas.Default;

        Assert.Equal(CircusAtlas.Name, atlas.Name);
        foreach (var name in new[] { "white", "round", "circle", "star", "panel-cream", "panel-red", "panel-dark", "ribbon", "coin", "medal", "slider-thumb", "icon-pause", "icon-play", "icon-restart", "icon-home", "icon-coins" })
        {
            // The name is passed as the message, so a failure tells which sprite is missing.
            Assert.True(atlas.Contains(name), name);
        }

        foreach (var (colour, _) in CircusColors.ButtonColors)
        {
            Assert.True(atlas.Contains($"button-{colour}-pressed"), colour);
        }

        // Registering again keeps the atlas already built.
        CircusAtlas.Use();
        // Compares the reference and not the content: an equal atlas built anew would fail.
        Assert.Same(atlas, UIAtlas.Default);
    }
}
