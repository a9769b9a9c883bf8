using BigTopBounce.Engine;

namespace BigTopBounce.Game;

/// <summary>The boot scene's component: loads the game scene of the running platform.</summary>
public sealed class LoadScene : Behaviour
{
    internal string m_androidSceneName = string.Empty;
    internal string m_iosSceneName = string.Empty;

    protected override void Start() =>
        SceneManager.LoadScene(Application.Platform == RuntimePlatform.IPhonePlayer ? m_iosSceneName : m_androidSceneName);
}
