namespace BigTopBounce.Game;

/// <summary>The scene fade the states and the game system drive (the view framework's fade controller implements it).</summary>
public interface IScreenFade
{
    void StartFadeIn(Action? fadeInFinishedCallback, bool isDeactivateOnFinished, float delay);

    void StartFadeOut(Action? fadeOutFinishedCallback, bool isDeactivateOnFinished, float delay);

    void ShowFadeIn();
}
