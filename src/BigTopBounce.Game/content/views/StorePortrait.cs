using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>Puts a performer's painted face on the texture widget of its object (copies of a template do not carry a texture, so each copy sets its own when it wakes).</summary>
internal sealed class StorePortrait : Behaviour
{
    internal string m_characterName = string.Empty;

    protected override void Awake()
    {
        if (GetComponent<UITexture>() is { } texture)
        {
            texture.Texture = StorePortraits.Get(m_characterName);
        }
    }
}
