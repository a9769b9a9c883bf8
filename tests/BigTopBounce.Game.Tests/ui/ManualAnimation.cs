using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>The base animation, whose transitions (TO_SHOW, TO_HIDE) end only when the test says so.</summary>
internal sealed class ManualAnimation : UIViewAnimation
{
    public void FinishShow() => NotifyShowAnimationFinished();

    public void FinishHide() => NotifyHideAnimationFinished();
}
