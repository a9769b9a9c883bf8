using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>The game's links per app store: its page, the maker's other games, and where to rate it.</summary>
public sealed class GameUrls : Singleton<GameUrls>
{
    /// <summary>The links of one store.</summary>
    [Serializable]
    public sealed class Urls
    {
        public StoreDefiner.Store m_store;
        public string m_gamesLink = string.Empty;
        public string m_moreGamesLink = string.Empty;
        public string m_rateLink = string.Empty;
    }

    internal Urls[] m_urls = [];

    /// <summary>The links of the current store; a store without an entry has empty links.</summary>
    public Urls SpecificStoreUrls
    {
        get
        {
            var store = StoreDefiner.HasInstance ? StoreDefiner.Instance.GetCurrStore() : StoreDefiner.Store.Unknown;
            foreach (var urls in m_urls)
            {
                if (urls.m_store == store)
                {
                    return urls;
                }
            }

            return new Urls { m_store = StoreDefiner.Store.Unknown };
        }
    }
}
