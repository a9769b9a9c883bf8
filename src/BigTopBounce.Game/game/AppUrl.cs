namespace BigTopBounce.Game;

/// <summary>A store link for one kind of store ("android" or "appstore").</summary>
[Serializable]
public sealed class AppUrl
{
    public string m_store = string.Empty;
    public string m_url = string.Empty;
}
