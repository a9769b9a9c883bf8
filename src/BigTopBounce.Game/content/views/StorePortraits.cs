/*
 * Paints the performers' faces from simple shapes and hands them out as textures by character
 * name. StorePortrait asks Get when a card wakes; Get looks in its dictionary, then goes through
 * GeneratedCache, which is given Paint as a callback. Paint lays down the spotlight and picks one
 * of three face methods, which share Eyes and, for two of them, Smile. Shapes are distance
 * functions, negative inside: Min joins two, Max keeps their overlap. Later fills cover earlier
 * ones, and y grows downward.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using static BigTopBounce.Engine.UI.UIShape;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The three performers' faces for the store's cards, painted by code in the colours of their models: a round spotlight behind each head.</summary>
internal static class StorePortraits
{
    private const int Size = 128;
    /// <summary>
    /// One texture per name, shared by all who ask for it, so a caller must not paint on what it
    /// gets. There is no lock around it.
    /// </summary>
    private static readonly Dictionary<string, TextureData> Cache = [];

    /// <summary>
    /// Returns the portrait for a name, painting it if needed. An unknown or empty name gives the
    /// clown, stored under the name that was asked for; a null name throws in the dictionary
    /// lookup.
    /// </summary>
    public static TextureData Get(string characterName)
    {
        if (!Cache.TryGetValue(characterName, out var texture))
        {
            texture = GeneratedCache.Texture($"portrait-{characterName}", typeof(StorePortraits), () => Paint(characterName));
            Cache[characterName] = texture;
        }

        return texture;
    }

    private static TextureData Paint(string characterName)
    {
        var p = new UIPainter(Size, Size, 2f);
        // The face centre lies two units below the spotlight's centre. The face methods place
        // everything relative to this point, so moving it moves the whole head.
        var c = new Vector2(64f, 66f);
        // The colour runs from pale in the middle to gold at the rim: 31 units out is 31 / 62,
        // halfway. The clamp holds the rim colour for points just past radius 62.
        p.Fill(q => Circle(q, new Vector2(64f), 62f), q => Color.Lerp(Hex("#FFE9A8"), Hex("#F2B632"), Math.Clamp(Vector2.Distance(q, new Vector2(64f)) / 62f, 0f, 1f)));
        switch (characterName)
        {
            case "Monkey":
                Monkey(p, c);
                break;
            case "Director":
                Director(p, c);
                break;
            // Serves "Clown" and also any name without a case of its own, so a new performer needs
            // a case here or gets the clown's face.
            default:
                Clown(p, c);
                break;
        }

        // The size comes from the painter rather than from Size, so the copy at 0, 0 fills the
        // texture exactly.
        var texture = new TextureData(p.PixelWidth, p.PixelHeight);
        p.CopyTo(texture, 0, 0);
        return texture;
    }

    /// <summary>
    /// Dark discs first, then the white glints on top. Both glints shift by +1.5 and -2 from their
    /// disc's centre, so the two eyes seem lit from the same side.
    /// </summary>
    private static void Eyes(UIPainter p, Vector2 c, float dy)
    {
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-12f, dy), 5.5f), Circle(q, c + new Vector2(12f, dy), 5.5f)), Hex("#2A1608"));
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-10.5f, dy - 2f), 1.8f), Circle(q, c + new Vector2(13.5f, dy - 2f), 1.8f)), Color.White);
    }

    /// <summary>
    /// An arc cut from a ring: width is the ring's radius, and the Max term keeps only what lies
    /// below c.Y + dy - 4. For the clown, dy 14 and radius 16 centre the ring at c.Y + 4 and keep
    /// it from c.Y + 10 down, with its lowest point near c.Y + 20.
    /// </summary>
    private static void Smile(UIPainter p, Vector2 c, float dy, float width, Color colour) =>
        p.Fill(q => MathF.Max(Stroke(Circle(q, c + new Vector2(0f, dy - 10f), width), 4f), (c.Y + dy - 4f) - q.Y), colour);

    private static void Clown(UIPainter p, Vector2 c)
    {
        var hair = Hex("#F28C28");
        // Hair goes first: the face disc of radius 33 then covers the inner part of the tufts, so
        // that they appear to grow from behind the head.
        p.Fill(q => MathF.Min(MathF.Min(Circle(q, c + new Vector2(-36f, -14f), 17f), Circle(q, c + new Vector2(36f, -14f), 17f)), MathF.Min(Circle(q, c + new Vector2(-30f, 8f), 13f), Circle(q, c + new Vector2(30f, 8f), 13f))), hair);
        p.Fill(q => Circle(q, c, 33f), Hex("#FFF8EE"));
        // The blue strokes run from y -20 to -4 at the same x as the eyes. Eyes paints over their
        // lower part, and the tips stay visible above.
        p.Fill(q => MathF.Min(Stroke(Segment(q, c + new Vector2(-12f, -20f), c + new Vector2(-12f, -4f), 0f), 2.5f), Stroke(Segment(q, c + new Vector2(12f, -20f), c + new Vector2(12f, -4f), 0f), 2.5f)), Hex("#2F7DE1"));
        Eyes(p, c, -10f);
        Smile(p, c, 14f, 16f, Hex("#D7263D"));
        p.Fill(q => Circle(q, c + new Vector2(0f, 4f), 9f), Hex("#E0182D"));
        // A see-through white glint, which has to come after the nose it lies on.
        p.Fill(q => Circle(q, c + new Vector2(-3f, 1f), 3f), new Color(1f, 1f, 1f, 0.7f));
    }

    private static void Monkey(UIPainter p, Vector2 c)
    {
        var fur = Hex("#7A4A26");
        var skin = Hex("#E9C9A0");
        // Ears in fur, then their skin-coloured insides, then the head, which overlaps the inner
        // edge of both and so joins them to it.
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-36f, 0f), 13f), Circle(q, c + new Vector2(36f, 0f), 13f)), fur);
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-36f, 0f), 7f), Circle(q, c + new Vector2(36f, 0f), 7f)), skin);
        p.Fill(q => Circle(q, c, 32f), fur);
        // Three joined discs make one pale mask: one around each eye and a larger one for the
        // muzzle. It must precede the eyes, nostrils and mouth drawn on it.
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-10f, -6f), 14f), MathF.Min(Circle(q, c + new Vector2(10f, -6f), 14f), Circle(q, c + new Vector2(0f, 12f), 19f))), skin);
        Eyes(p, c, -7f);
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-4f, 8f), 2f), Circle(q, c + new Vector2(4f, 8f), 2f)), Hex("#5A3418"));
        Smile(p, c, 16f, 10f, Hex("#5A3418"));
        p.Fill(q => RoundBox(q, c + new Vector2(4f, -36f), new Vector2(13f, 9f), 3f), Hex("#C8202E"));
        p.Fill(q => Segment(q, c + new Vector2(16f, -44f), c + new Vector2(24f, -30f), 1.6f), Hex("#F2B632"));
    }

    private static void Director(UIPainter p, Vector2 c)
    {
        var skin = Hex("#F3C9A4");
        p.Fill(q => Circle(q, c + new Vector2(0f, 4f), 30f), skin);
        Eyes(p, c, -2f);
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-10f, 15f), 8f), Circle(q, c + new Vector2(10f, 15f), 8f)), Hex("#3A2414"));
        p.Fill(q => MathF.Min(Circle(q, c + new Vector2(-20f, 12f), 3.5f), Circle(q, c + new Vector2(20f, 12f), 3.5f)), Hex("#3A2414"));
        // The nose follows the moustache because the two overlap slightly, and the nose belongs in
        // front.
        p.Fill(q => Circle(q, c + new Vector2(0f, 9f), 5f), Hex("#E5A07C"));
        p.Fill(q => RoundBox(q, c + new Vector2(0f, -22f), new Vector2(38f, 5f), 3f), Hex("#1E1A22"));
        p.Fill(q => RoundBox(q, c + new Vector2(0f, -44f), new Vector2(23f, 20f), 3f), Hex("#1E1A22"));
        // The red band lies inside the area of the crown, so it must be filled after it.
        p.Fill(q => RoundBox(q, c + new Vector2(0f, -30f), new Vector2(23f, 4f), 1f), Hex("#C8202E"));
        p.Fill(q => RoundBox(q, c + new Vector2(0f, 40f), new Vector2(14f, 6f), 2f), Hex("#C8202E"));
    }
}
